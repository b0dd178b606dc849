using Stagehand.Rendering;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

// The track's part of the course's drawn textures (each element draws its own, in its folder).
internal static partial class CourseTextures
{
    public const int TrackSize = 256;

    /// <summary>Share of the track texture's width at each side kept for the track's rim colour (the slab's sides sample it).</summary>
    public const float RimBand = 0.02f;

    public static readonly Color TrackRim = new(0.33f, 0.36f, 0.52f);
    public static readonly Color TrackSurface = new(0.64f, 0.71f, 0.96f);

    public static Texture Track() => Track(TrackSurface, "Track");

    /// <summary>The track's markings (rim, kerbs, edge and lane lines) on a running surface of <paramref name="surface"/>.</summary>
    public static Texture Track(Color surface, string name)
    {
        var p = new Painter(TrackSize, TrackSize, surface);
        var s = (float)TrackSize;
        var rim = s * RimBand;
        var kerb = s * 0.075f;
        foreach (var side in new[] { 0, 1 })
        {
            float X(float u) => side == 0 ? u : s - u;
            var x0 = MathF.Min(X(0f), X(rim));
            p.FillRect(new RectI((int)MathF.Round(x0), 0, (int)MathF.Round(rim), TrackSize), TrackRim);

            // Red and white kerb blocks, then a white edge line.
            for (var block = 0; block < 4; block++)
            {
                var color = block % 2 == 0 ? new Color(1f, 0.2f, 0.22f) : Color.White;
                var left = (int)MathF.Round(MathF.Min(X(rim), X(kerb)));
                p.FillRect(new RectI(left, block * TrackSize / 4, (int)MathF.Round(kerb - rim), TrackSize / 4), color);
            }

            var line = MathF.Min(X(kerb + (s * 0.015f)), X(kerb + (s * 0.035f)));
            p.FillRect(new RectI((int)MathF.Round(line), 0, (int)MathF.Round(s * 0.02f), TrackSize), Color.White);
        }

        // Dashed lane lines split the track in three.
        foreach (var u in new[] { 1f / 3f, 2f / 3f })
        {
            var centre = new Vector2(u * s, s * 0.25f);
            var half = new Vector2(s * 0.012f, s * 0.16f);
            p.Draw(q => Sdf.RoundBox(q, centre, half, s * 0.01f), new Color(1f, 1f, 1f, 0.95f), bounds: (centre - half, centre + half));
        }

        p.Noise(0.025f, 7, new RectI((int)(kerb + (s * 0.04f)), 0, (int)(s - (2f * (kerb + (s * 0.04f)))), TrackSize));
        return p.ToTexture(name);
    }
}
