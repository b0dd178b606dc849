using Stagehand.Rendering;
using Stagehand.Rendering.Painting;
using Stagehand.UI;

namespace Brawnway.Content.Art;

/// <summary>
/// The screens' extra pictures, drawn in code in the style of <see cref="HudSprites"/> (dark outlines, glossy
/// fills): the retry button, the progress bar's track and fill, the result screen's light rays and failure
/// cross, and the options switch. Each is made once and shared.
/// </summary>
public static class ScreenSprites
{
    /// <summary>Unstretched inset of <see cref="BarTrack"/> on each side, in pixels (half its height, so the ends stay round).</summary>
    public const int BarBorder = 24;

    /// <summary>Unstretched inset of <see cref="BarFill"/> on each side, in pixels.</summary>
    public const int BarFillBorder = 16;

    private const int RaysSize = 256;
    private const int CrossSize = 256;

    private static readonly Lazy<Sprite> OrangePill = new(() => new Sprite("retry", DrawPill("HudRetry", new Color(1f, 0.78f, 0.25f), new Color(1f, 0.45f, 0.1f), new Color(0.8f, 0.3f, 0.05f)), null, new Vector4(HudSprites.PanelBorder)));
    private static readonly Lazy<Sprite> Track = new(() => new Sprite("bar", DrawTrack(), null, new Vector4(BarBorder)));
    private static readonly Lazy<Sprite> Fill = new(() => new Sprite("barFill", DrawBarFill(), null, new Vector4(BarFillBorder)));
    private static readonly Lazy<Sprite> LightRays = new(() => new Sprite("rays", DrawRays()));
    private static readonly Lazy<Sprite> FailCross = new(() => new Sprite("cross", DrawCross()));
    private static readonly Lazy<Sprite> HollowStar = new(() => new Sprite("emptyStar", DrawEmptyStar()));
    private static readonly Lazy<Sprite> On = new(() => new Sprite("switchOn", DrawSwitch(on: true)));
    private static readonly Lazy<Sprite> Off = new(() => new Sprite("switchOff", DrawSwitch(on: false)));

    /// <summary>A glossy orange pill for the Retry button (256 x 128, nine-sliced like <see cref="HudSprites.Button"/>).</summary>
    public static Sprite RetryButton => OrangePill.Value;

    /// <summary>The progress bar's trough: a white rounded bar with a dark outline (128 x 48, nine-sliced; tint it).</summary>
    public static Sprite BarTrack => Track.Value;

    /// <summary>The progress bar's fill: a white rounded bar with a shine along its top (64 x 32, nine-sliced; tint it).</summary>
    public static Sprite BarFill => Fill.Value;

    /// <summary>Soft white rays from the centre, fading outward (256 x 256); tint and turn it behind a reward.</summary>
    public static Sprite Rays => LightRays.Value;

    /// <summary>A chunky white cross with a dark outline for the failure panel (256 x 256).</summary>
    public static Sprite Cross => FailCross.Value;

    /// <summary>An unlit rating star: the gold star's shape in pale grey with the dark outline (256 x 256).</summary>
    public static Sprite EmptyStar => HollowStar.Value;

    /// <summary>The options switch while on: a green track with the knob on the right (192 x 96).</summary>
    public static Sprite SwitchOn => On.Value;

    /// <summary>The options switch while off: a grey track with the knob on the left (192 x 96).</summary>
    public static Sprite SwitchOff => Off.Value;

    private static Texture DrawPill(string name, Color top, Color bottom, Color lip)
    {
        const int width = 256;
        const int height = 128;
        var p = new Painter(width, height);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var half = new Vector2((width * 0.5f) - 7f, (height * 0.5f) - 7f);
        p.Draw(q => Sdf.RoundBox(q, centre, half, half.Y), q => Color.Lerp(top, bottom, q.Y / height), HudSprites.Ink, 7f);

        // The same lip and shine as the Next button, so the two read as one family.
        p.Draw(q => MathF.Max(Sdf.RoundBox(q, centre, half, half.Y), (height - 26f) - q.Y), lip);
        var shineCentre = new Vector2(width * 0.5f, 30f);
        var shineHalf = new Vector2(half.X - 30f, 9f);
        p.Draw(q => Sdf.RoundBox(q, shineCentre, shineHalf, 9f), new Color(1f, 1f, 1f, 0.45f));
        return p.ToTexture(name, repeat: false);
    }

    private static Texture DrawTrack()
    {
        const int width = 128;
        const int height = 48;
        var p = new Painter(width, height);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var half = new Vector2((width * 0.5f) - 4f, (height * 0.5f) - 4f);
        p.Draw(q => Sdf.RoundBox(q, centre, half, half.Y), q => Color.Lerp(new Color(0.82f, 0.86f, 0.95f), Color.White, q.Y / height), HudSprites.Ink, 4f);
        return p.ToTexture("HudBarTrack", repeat: false);
    }

    private static Texture DrawBarFill()
    {
        const int width = 64;
        const int height = 32;
        var p = new Painter(width, height);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var half = new Vector2((width * 0.5f) - 1f, (height * 0.5f) - 1f);
        p.Draw(q => Sdf.RoundBox(q, centre, half, half.Y), q => Color.Lerp(Color.White, new Color(0.78f, 0.8f, 0.86f), q.Y / height));
        var shineCentre = new Vector2(width * 0.5f, 9f);
        var shineHalf = new Vector2(half.X - 10f, 3f);
        p.Draw(q => Sdf.RoundBox(q, shineCentre, shineHalf, 3f), new Color(1f, 1f, 1f, 0.6f));
        return p.ToTexture("HudBarFill", repeat: false);
    }

    private static Texture DrawRays()
    {
        const int rays = 12;
        var p = new Painter(RaysSize, RaysSize);
        var centre = new Vector2(RaysSize * 0.5f);
        var radius = RaysSize * 0.5f;
        for (var y = 0; y < RaysSize; y++)
        {
            for (var x = 0; x < RaysSize; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var r = d.Length() / radius;
                if (r >= 1f)
                {
                    continue;
                }

                // Wedges with soft sides, brightest near the middle and gone at the rim.
                var sector = ((MathF.Atan2(d.Y, d.X) / MathF.Tau) + 1f) * rays;
                var wedge = MathF.Abs((sector - MathF.Floor(sector)) - 0.5f) * 2f;
                var side = Math.Clamp((0.55f - wedge) / 0.12f, 0f, 1f);
                var fade = (1f - r) * (1f - r);
                var glow = MathF.Max(0f, 1f - (r / 0.35f)) * 0.6f;
                p.Set(x, y, new Color(1f, 1f, 1f, Math.Clamp((side * fade * 0.9f) + glow, 0f, 1f)));
            }
        }

        return p.ToTexture("HudRays", repeat: false);
    }

    private static Texture DrawCross()
    {
        var p = new Painter(CrossSize, CrossSize);
        var s = CrossSize;
        var a = new Vector2(0.24f * s, 0.24f * s);
        var b = new Vector2(0.76f * s, 0.76f * s);
        var c = new Vector2(0.76f * s, 0.24f * s);
        var d = new Vector2(0.24f * s, 0.76f * s);
        var width = 0.11f * s;
        float Shape(Vector2 q) => MathF.Min(Sdf.Capsule(q, a, b, width), Sdf.Capsule(q, c, d, width));
        p.Draw(Shape, q => Color.Lerp(Color.White, new Color(0.88f, 0.9f, 0.97f), q.Y / s), HudSprites.Ink, 11f);
        return p.ToTexture("HudCross", repeat: false);
    }

    private static Texture DrawEmptyStar()
    {
        const int size = HudSprites.IconSize;
        var s = size * 0.86f;
        var p = new Painter(size, size);
        var star = Sdf.StarCorners(new Vector2(0.5f * size, 0.48f * size), 0.5f * s, 0.24f * s, 5);
        p.Draw(q => Sdf.Polygon(q, star, 0.04f * s), q => Color.Lerp(new Color(0.86f, 0.88f, 0.93f), new Color(0.7f, 0.73f, 0.8f), q.Y / size), HudSprites.Ink, 11f);
        return p.ToTexture("HudEmptyStar", repeat: false);
    }

    private static Texture DrawSwitch(bool on)
    {
        const int width = 192;
        const int height = 96;
        var p = new Painter(width, height);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var half = new Vector2((width * 0.5f) - 6f, (height * 0.5f) - 6f);
        var (top, bottom) = on
            ? (new Color(0.45f, 0.95f, 0.35f), new Color(0.1f, 0.7f, 0.25f))
            : (new Color(0.78f, 0.8f, 0.86f), new Color(0.6f, 0.62f, 0.7f));
        p.Draw(q => Sdf.RoundBox(q, centre, half, half.Y), q => Color.Lerp(top, bottom, q.Y / height), HudSprites.Ink, 6f);
        var knob = new Vector2(on ? width - (height * 0.5f) : height * 0.5f, height * 0.5f);
        p.Draw(q => Sdf.Circle(q, knob, (height * 0.5f) - 14f), q => Color.Lerp(Color.White, new Color(0.86f, 0.88f, 0.95f), q.Y / height), HudSprites.Ink, 5f);
        return p.ToTexture(on ? "HudSwitchOn" : "HudSwitchOff", repeat: false);
    }
}
