using Stagehand.Rendering;
using Stagehand.Rendering.Painting;
using Stagehand.UI;

namespace Brawnway.Content.Art;

/// <summary>
/// The HUD's pictures, drawn in code with clean dark outlines: the body icons, the flick arrows, the pointing
/// hand of the hints, the level label's glyphs, confetti and the body-change puff. Each is made once and shared
/// (do not edit the textures). White parts take a tint well.
/// </summary>
/// <remarks>
/// The level glyph sheet holds sprites "0" to "9" for the digits and "10" = "L", "11" = "e", "12" = "v",
/// "13" = "l", so "Level" is 10, 11, 12, 11, 13 (see <see cref="LevelGlyphName"/>).
/// </remarks>
public static class HudSprites
{
    public const int IconSize = 256;
    public const int PuffSize = 128;
    public const int GlyphCellWidth = 72;
    public const int GlyphCellHeight = 96;
    public const int ConfettiCell = 32;

    /// <summary>The outline colour of every HUD picture.</summary>
    public static readonly Color Ink = new(0.1f, 0.11f, 0.24f);

    private const float Outline = 11f;

    private static readonly Lazy<Sprite> MachoIcon = new(() => Whole("macho", DrawMacho()));
    private static readonly Lazy<Sprite> SlenderIcon = new(() => Whole("slender", DrawSlender()));
    private static readonly Lazy<Sprite> UpArrow = new(() => Whole("up", DrawArrow(up: true)));
    private static readonly Lazy<Sprite> DownArrow = new(() => Whole("down", DrawArrow(up: false)));
    private static readonly Lazy<Sprite> PointingHand = new(() => Whole("hand", DrawHand()));
    private static readonly Lazy<Sprite> PuffCloud = new(() => Whole("puff", DrawPuff()));
    private static readonly Lazy<Sprite> RoundPanel = new(() => Whole("panel", DrawPanel(), new Vector4(PanelBorder)));
    private static readonly Lazy<Sprite> PillButton = new(() => Whole("button", DrawButton(), new Vector4(PanelBorder)));
    private static readonly Lazy<Sprite> GearIcon = new(() => Whole("gear", DrawGear()));
    private static readonly Lazy<Sprite> GoldStar = new(() => Whole("star", DrawStar()));
    private static readonly Lazy<Sprite> RoundDisc = new(() => Whole("disc", DrawDisc()));
    private static readonly Lazy<SpriteSheet> Glyphs = new(DrawGlyphs);
    private static readonly Lazy<SpriteSheet> ConfettiPieces = new(DrawConfetti);

    /// <summary>The muscular body's icon: a flexed arm with a big biceps (256 x 256).</summary>
    public static Sprite Macho => MachoIcon.Value;

    /// <summary>The slender body's icon: a thin running figure (256 x 256).</summary>
    public static Sprite Slender => SlenderIcon.Value;

    /// <summary>Flick up (to muscular): a warm orange arrow (256 x 256).</summary>
    public static Sprite Up => UpArrow.Value;

    /// <summary>Flick down (to slender): a cool blue arrow (256 x 256).</summary>
    public static Sprite Down => DownArrow.Value;

    /// <summary>A white pointing hand, index finger up, fingertip near the top centre (256 x 256).</summary>
    public static Sprite Hand => PointingHand.Value;

    /// <summary>A soft white cloud for the body-change effect (128 x 128, soft edges).</summary>
    public static Sprite Puff => PuffCloud.Value;

    /// <summary>
    /// A white rounded panel with a dark outline for the result screens (128 x 128), its nine-slice border set
    /// to <see cref="PanelBorder"/> pixels on every side; tint it per panel.
    /// </summary>
    public static Sprite Panel => RoundPanel.Value;

    /// <summary>Unstretched inset of <see cref="Panel"/> and <see cref="Button"/> on each side, in pixels.</summary>
    public const int PanelBorder = 40;

    /// <summary>A glossy green pill for the Next button (256 x 128, its border set to <see cref="PanelBorder"/> for nine-slicing).</summary>
    public static Sprite Button => PillButton.Value;

    /// <summary>A gold star for the level-clear panel (256 x 256).</summary>
    public static Sprite Star => GoldStar.Value;

    /// <summary>A white cog for the options button (256 x 256).</summary>
    public static Sprite Gear => GearIcon.Value;

    /// <summary>A white disc with an outline (128 x 128): a radial fill shows the body-change cooldown.</summary>
    public static Sprite Disc => RoundDisc.Value;

    /// <summary>The level label's glyphs: white with dark outlines, each cut to its own width, all one height.</summary>
    public static SpriteSheet LevelGlyphs => Glyphs.Value;

    /// <summary>White confetti shapes to tint: "Strip", "Square", "Circle" and "Triangle" (32 x 32 each).</summary>
    public static SpriteSheet Confetti => ConfettiPieces.Value;

    /// <summary>Bright colours for confetti and bursts.</summary>
    public static IReadOnlyList<Color> ConfettiColors { get; } = new[]
    {
        new Color(1f, 0.2f, 0.3f),
        new Color(1f, 0.82f, 0.1f),
        new Color(0.25f, 0.85f, 0.35f),
        new Color(0.2f, 0.55f, 1f),
        new Color(1f, 0.4f, 0.8f),
        new Color(1f, 0.55f, 0.1f),
    };

    /// <summary>The glyph sprite name for a character of the level label: digits by themselves, "L" 10, "e" 11, "v" 12, "l" 13.</summary>
    public static string LevelGlyphName(char c) => c switch
    {
        >= '0' and <= '9' => c.ToString(),
        'L' => "10",
        'e' => "11",
        'v' => "12",
        'l' => "13",
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, $"The level glyphs have no sprite for '{c}'; they cover the digits and the letters of \"Level\"."),
    };

    private static Sprite Whole(string name, Texture texture, Vector4 border = default) => new(name, texture, null, border);

    /// <summary>Share of an icon's square that its drawing spans, leaving room for the outline.</summary>
    private const float IconFit = 0.86f;

    /// <summary>Unit coordinates (y up) to pixels of a square picture of <paramref name="size"/>, shrunk about the centre by <paramref name="fit"/>.</summary>
    private static Vector2 P(float x, float y, float size = IconSize, float fit = IconFit) =>
        new((0.5f + ((x - 0.5f) * fit)) * size, (1f - (0.5f + ((y - 0.5f) * fit))) * size);

    private static Func<Vector2, Color> Gradient(Color top, Color bottom, float size = IconSize) => q => Color.Lerp(top, bottom, q.Y / size);

    private static Texture DrawMacho()
    {
        var s = IconSize * IconFit;
        var p = new Painter(IconSize, IconSize);
        var skin = new Color(1f, 0.72f, 0.46f);
        var skinDark = new Color(0.93f, 0.55f, 0.34f);
        float Arm(Vector2 q) => MathF.Min(
            MathF.Min(Sdf.Capsule(q, P(0.12f, 0.33f), P(0.6f, 0.28f), 0.13f * s, 0.11f * s), Sdf.Ellipse(q, P(0.36f, 0.44f), new Vector2(0.2f, 0.16f) * s)),
            MathF.Min(Sdf.Capsule(q, P(0.62f, 0.29f), P(0.73f, 0.64f), 0.12f * s, 0.09f * s), Sdf.RoundBox(q, P(0.75f, 0.76f), new Vector2(0.13f, 0.12f) * s, 0.07f * s)));

        // Motion marks first, so the arm overlaps their roots.
        foreach (var (a, b) in new[] { ((0.26f, 0.68f), (0.2f, 0.8f)), ((0.39f, 0.7f), (0.39f, 0.84f)), ((0.52f, 0.68f), (0.58f, 0.8f)) })
        {
            var from = P(a.Item1, a.Item2);
            var to = P(b.Item1, b.Item2);
            p.Draw(q => Sdf.Capsule(q, from, to, 0.028f * s), new Color(1f, 0.84f, 0.1f), Ink, 7f);
        }

        p.Draw(Arm, Gradient(skin, skinDark), Ink, Outline);

        // The line under the biceps, a shine on it, and the folded fingers of the fist.
        p.Draw(q => Sdf.Stroke(q, Sdf.Arc(P(0.37f, 0.44f), new Vector2(0.17f, 0.14f) * s, 200f, 330f, 12), 0.012f * s), ArtColor.Scale(skinDark, 0.85f));
        p.Draw(q => Sdf.Ellipse(q, P(0.31f, 0.5f), new Vector2(0.08f, 0.045f) * s), new Color(1f, 0.88f, 0.7f));
        foreach (var y in new[] { 0.78f, 0.7f })
        {
            var from = P(0.66f, y);
            var to = P(0.8f, y);
            p.Draw(q => Sdf.Capsule(q, from, to, 0.011f * s), Ink);
        }

        return p.ToTexture("HudMacho", repeat: false);
    }

    private static Texture DrawSlender()
    {
        var s = IconSize * IconFit;
        var p = new Painter(IconSize, IconSize);
        var body = new Color(0.5f, 0.84f, 1f);
        var bodyDark = new Color(0.25f, 0.6f, 1f);
        float Figure(Vector2 q)
        {
            var d = Sdf.Circle(q, P(0.5f, 0.8f), 0.1f * s);
            d = MathF.Min(d, Sdf.Capsule(q, P(0.5f, 0.64f), P(0.5f, 0.4f), 0.055f * s));
            d = MathF.Min(d, Sdf.Stroke(q, new[] { P(0.5f, 0.62f), P(0.4f, 0.5f), P(0.33f, 0.38f) }, 0.035f * s));
            d = MathF.Min(d, Sdf.Stroke(q, new[] { P(0.5f, 0.62f), P(0.6f, 0.5f), P(0.67f, 0.38f) }, 0.035f * s));
            d = MathF.Min(d, Sdf.Stroke(q, new[] { P(0.5f, 0.4f), P(0.45f, 0.24f), P(0.41f, 0.08f) }, 0.04f * s));
            return MathF.Min(d, Sdf.Stroke(q, new[] { P(0.5f, 0.4f), P(0.55f, 0.24f), P(0.59f, 0.08f) }, 0.04f * s));
        }

        p.Draw(Figure, Gradient(body, bodyDark), Ink, Outline);
        return p.ToTexture("HudSlender", repeat: false);
    }

    private static Texture DrawArrow(bool up)
    {
        var s = IconSize * IconFit;
        var p = new Painter(IconSize, IconSize);
        float Y(float y) => up ? y : 1f - y;
        var corners = new[]
        {
            P(0.5f, Y(0.93f)), P(0.86f, Y(0.53f)), P(0.65f, Y(0.53f)), P(0.65f, Y(0.09f)),
            P(0.35f, Y(0.09f)), P(0.35f, Y(0.53f)), P(0.14f, Y(0.53f)),
        };
        var (tip, tail) = up
            ? (new Color(1f, 0.88f, 0.25f), new Color(1f, 0.42f, 0.1f))
            : (new Color(0.5f, 0.9f, 1f), new Color(0.15f, 0.42f, 1f));
        p.Draw(q => Sdf.Polygon(q, corners, 0.03f * s), q => Color.Lerp(tip, tail, up ? q.Y / IconSize : 1f - (q.Y / IconSize)), Ink, Outline);

        // A shine along the arrow head's upper edge.
        var a = P(0.36f, Y(0.6f));
        var b = P(0.48f, Y(0.8f));
        p.Draw(q => Sdf.Capsule(q, a, b, 0.025f * s), new Color(1f, 1f, 1f, 0.7f));
        return p.ToTexture(up ? "HudUp" : "HudDown", repeat: false);
    }

    private static Texture DrawHand()
    {
        var s = IconSize * IconFit;
        var p = new Painter(IconSize, IconSize);
        var glove = Color.White;
        var shade = new Color(0.85f, 0.88f, 0.95f);
        float Cuff(Vector2 q) => Sdf.RoundBox(q, P(0.5f, 0.1f), new Vector2(0.2f, 0.08f) * s, 0.03f * s);
        float Palm(Vector2 q) => Sdf.RoundBox(q, P(0.52f, 0.33f), new Vector2(0.19f, 0.16f) * s, 0.1f * s);
        float Knuckle(Vector2 q, float x, float y) => Sdf.Circle(q, P(x, y), 0.075f * s);
        float Thumb(Vector2 q) => Sdf.Capsule(q, P(0.37f, 0.3f), P(0.27f, 0.46f), 0.07f * s, 0.06f * s);
        float Index(Vector2 q) => Sdf.Capsule(q, P(0.45f, 0.42f), P(0.45f, 0.88f), 0.075f * s, 0.07f * s);
        float Whole(Vector2 q) => MathF.Min(
            MathF.Min(Cuff(q), Palm(q)),
            MathF.Min(MathF.Min(Knuckle(q, 0.58f, 0.49f), MathF.Min(Knuckle(q, 0.67f, 0.45f), Knuckle(q, 0.72f, 0.36f))), MathF.Min(Thumb(q), Index(q))));

        // Silhouette outline first, then each part with a thinner line so the fingers read separately.
        p.Draw(Whole, glove, Ink, Outline);
        p.Draw(Cuff, q => Color.Lerp(new Color(0.3f, 0.62f, 1f), new Color(0.15f, 0.4f, 1f), q.Y / IconSize), Ink, 5f);
        p.Draw(Palm, Gradient(glove, shade), Ink, 5f);
        p.Draw(q => Knuckle(q, 0.72f, 0.36f), shade, Ink, 5f);
        p.Draw(q => Knuckle(q, 0.67f, 0.45f), shade, Ink, 5f);
        p.Draw(q => Knuckle(q, 0.58f, 0.49f), glove, Ink, 5f);
        p.Draw(Thumb, glove, Ink, 5f);
        p.Draw(Index, Gradient(glove, shade), Ink, 5f);
        p.Draw(q => Sdf.RoundBox(q, P(0.45f, 0.84f), new Vector2(0.035f, 0.028f) * s, 0.02f * s), new Color(1f, 0.85f, 0.85f));
        return p.ToTexture("HudHand", repeat: false);
    }

    private static Texture DrawPuff()
    {
        var s = (float)PuffSize;
        var p = new Painter(PuffSize, PuffSize);
        var circles = new[] { (0.5f, 0.52f, 0.27f), (0.29f, 0.44f, 0.19f), (0.71f, 0.44f, 0.19f), (0.37f, 0.67f, 0.17f), (0.63f, 0.67f, 0.17f), (0.5f, 0.33f, 0.17f) };
        float Cloud(Vector2 q)
        {
            var d = float.MaxValue;
            foreach (var (x, y, r) in circles)
            {
                d = MathF.Min(d, Sdf.Circle(q, P(x, y, s, 1f), r * s));
            }

            return d;
        }

        // Scaling the distance widens the edge into a soft falloff.
        const float softness = 9f;
        p.Draw(q => (Cloud(q) + (softness * 0.5f)) / softness, q => Color.Lerp(Color.White, new Color(0.86f, 0.9f, 1f), q.Y / s));
        return p.ToTexture("HudPuff", repeat: false);
    }

    private static Texture DrawPanel()
    {
        const int size = 128;
        var p = new Painter(size, size);
        var centre = new Vector2(size * 0.5f);
        var half = new Vector2((size * 0.5f) - 6f);
        p.Draw(q => Sdf.RoundBox(q, centre, half, 30f), q => Color.Lerp(Color.White, new Color(0.9f, 0.92f, 1f), q.Y / size), Ink, 6f);
        return p.ToTexture("HudPanel", repeat: false);
    }

    private static Texture DrawButton()
    {
        const int width = 256;
        const int height = 128;
        var p = new Painter(width, height);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var half = new Vector2((width * 0.5f) - 7f, (height * 0.5f) - 7f);
        var top = new Color(0.45f, 0.95f, 0.35f);
        var bottom = new Color(0.1f, 0.7f, 0.25f);
        p.Draw(q => Sdf.RoundBox(q, centre, half, half.Y), q => Color.Lerp(top, bottom, q.Y / height), Ink, 7f);

        // A darker lip along the bottom and a shine along the top give it depth.
        p.Draw(q => MathF.Max(Sdf.RoundBox(q, centre, half, half.Y), (height - 26f) - q.Y), new Color(0.05f, 0.5f, 0.2f));
        var shineCentre = new Vector2(width * 0.5f, 30f);
        var shineHalf = new Vector2(half.X - 30f, 9f);
        p.Draw(q => Sdf.RoundBox(q, shineCentre, shineHalf, 9f), new Color(1f, 1f, 1f, 0.45f));
        return p.ToTexture("HudButton", repeat: false);
    }

    private static Texture DrawStar()
    {
        var s = IconSize * IconFit;
        var p = new Painter(IconSize, IconSize);
        var star = Sdf.StarCorners(P(0.5f, 0.48f), 0.5f * s, 0.24f * s, 5);
        p.Draw(q => Sdf.Polygon(q, star, 0.04f * s), Gradient(new Color(1f, 0.92f, 0.3f), new Color(1f, 0.62f, 0.08f)), Ink, Outline);
        var inner = Sdf.StarCorners(P(0.5f, 0.5f), 0.3f * s, 0.14f * s, 5);
        p.Draw(q => Sdf.Polygon(q, inner, 0.02f * s), new Color(1f, 0.97f, 0.6f, 0.8f));
        return p.ToTexture("HudStar", repeat: false);
    }

    private static Texture DrawGear()
    {
        var s = IconSize * IconFit;
        var p = new Painter(IconSize, IconSize);
        var centre = P(0.5f, 0.5f);
        const int teeth = 8;
        float Cog(Vector2 q)
        {
            var d = Sdf.Circle(q, centre, 0.34f * s);
            for (var i = 0; i < teeth; i++)
            {
                var a = MathF.Tau * i / teeth;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                d = MathF.Min(d, Sdf.Capsule(q, centre + (dir * 0.3f * s), centre + (dir * 0.43f * s), 0.075f * s));
            }

            return MathF.Max(d, -Sdf.Circle(q, centre, 0.14f * s));
        }

        p.Draw(Cog, Gradient(Color.White, new Color(0.85f, 0.88f, 0.96f)), Ink, Outline);
        return p.ToTexture("HudGear", repeat: false);
    }

    private static Texture DrawDisc()
    {
        const int size = 128;
        var p = new Painter(size, size);
        var centre = new Vector2(size * 0.5f);
        p.Draw(q => Sdf.Circle(q, centre, (size * 0.5f) - 6f), Color.White, Ink, 5f);
        return p.ToTexture("HudDisc", repeat: false);
    }

    private static SpriteSheet DrawGlyphs()
    {
        const string characters = "0123456789Levl";
        const int columns = 8;
        var rows = (characters.Length + columns - 1) / columns;
        var p = new Painter(columns * GlyphCellWidth, rows * GlyphCellHeight);
        const float margin = 14f;
        var height = GlyphCellHeight - (2f * margin);
        var pen = 0.088f * height;
        const float outline = 4.5f;
        var cells = new List<(string Name, int X, int Y, float Left, float Right)>();
        for (var i = 0; i < characters.Length; i++)
        {
            var c = characters[i];
            var cellX = (i % columns) * GlyphCellWidth;
            var cellY = (i / columns) * GlyphCellHeight;
            var inset = (GlyphCellWidth - (GlyphStrokes.Width * height)) * 0.5f;
            var strokes = GlyphStrokes.For(c)
                .Select(line => (IReadOnlyList<Vector2>)line.Select(v => new Vector2(cellX + inset + (v.X * height), cellY + margin + ((1f - v.Y) * height))).ToList())
                .ToList();
            float Distance(Vector2 q) => strokes.Min(line => Sdf.Stroke(q, line, pen));
            var cell = (new Vector2(cellX, cellY), new Vector2(cellX + GlyphCellWidth, cellY + GlyphCellHeight));
            p.Draw(Distance, q => Color.Lerp(Color.White, new Color(0.9f, 0.93f, 1f), (q.Y - cellY) / GlyphCellHeight), Ink, outline, cell);
            var ink = Painter.BoundsOf(strokes.SelectMany(l => l), pen + outline + 2f);
            cells.Add((HudSprites.LevelGlyphName(c), cellX, cellY, MathF.Max(cellX, ink.Min.X), MathF.Min(cellX + GlyphCellWidth, ink.Max.X)));
        }

        var texture = p.ToTexture("LevelGlyphs", repeat: false);
        var sheet = new SpriteSheet("LevelGlyphs");
        foreach (var c in cells)
        {
            var left = MathF.Floor(c.Left);
            var right = MathF.Ceiling(c.Right);
            sheet.Add(new Sprite(c.Name, texture, new Rect(left, c.Y, right - left, GlyphCellHeight)));
        }

        return sheet;
    }

    private static SpriteSheet DrawConfetti()
    {
        var names = new[] { "Strip", "Square", "Circle", "Triangle" };
        var p = new Painter(names.Length * ConfettiCell, ConfettiCell);
        var c = ConfettiCell;
        for (var i = 0; i < names.Length; i++)
        {
            var centre = new Vector2((i + 0.5f) * c, 0.5f * c);
            var clip = (new Vector2(i * c, 0), new Vector2((i + 1) * c, c));
            Func<Vector2, float> shape = i switch
            {
                0 => q => Sdf.RoundBox(q, centre, new Vector2(0.14f, 0.4f) * c, 2f),
                1 => q => Sdf.RoundBox(q, centre, new Vector2(0.34f) * c, 3f),
                2 => q => Sdf.Circle(q, centre, 0.38f * c),
                _ => q => Sdf.Polygon(q, new[] { centre + new Vector2(0f, -0.38f * c), centre + new Vector2(0.38f * c, 0.3f * c), centre + new Vector2(-0.38f * c, 0.3f * c) }, 1.5f),
            };
            p.Draw(shape, Color.White, bounds: clip);
        }

        var texture = p.ToTexture("Confetti", repeat: false);
        return SpriteSheet.FromGrid("Confetti", texture, names.Length, 1, names);
    }
}
