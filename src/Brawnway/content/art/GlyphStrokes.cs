/*
 * Holds each glyph as centre lines only, without thickness or pixels. HudSprites.DrawGlyphs calls
 * For per character, scales the points by the drawing height, flips y for the picture and strokes
 * each polyline with its pen. Line and Join build the point lists, and nothing is cached here.
 */
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Art;

/// <summary>
/// A chunky rounded stroke font for the digits and the letters of "Level": each glyph is a few polylines in a
/// box 0.62 wide and 1 tall (y up, baseline at 0), drawn with a thick round pen.
/// </summary>
internal static class GlyphStrokes
{
    /// <summary>
    /// DrawGlyphs centres this box in its cell, so a point outside 0 to 0.62 pushes the glyph
    /// towards the cell's edge.
    /// </summary>
    public const float Width = 0.62f;

    /// <summary>
    /// Each inner list is one unbroken stroke. Joined parts meet where their ends agree: in '3' the
    /// upper arc ends at 0.7 - 0.19 = 0.51 and the lower starts at 0.3 + 0.21 = 0.51. A new
    /// character also needs a case in HudSprites.LevelGlyphName.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<Vector2>> For(char c) => c switch
    {
        '0' => new[] { Sdf.Arc(new(0.31f, 0.5f), new(0.22f, 0.38f), 0f, 360f, 40) },
        '1' => new[] { Line((0.14f, 0.76f), (0.34f, 0.9f), (0.34f, 0.1f)) },
        '2' => new[] { Join(Sdf.Arc(new(0.31f, 0.67f), new(0.21f, 0.22f), 160f, -35f, 20), Line((0.1f, 0.1f), (0.54f, 0.1f))) },
        '3' => new[] { Join(Sdf.Arc(new(0.3f, 0.7f), new(0.2f, 0.19f), 155f, -90f, 18), Sdf.Arc(new(0.3f, 0.3f), new(0.23f, 0.21f), 90f, -155f, 20)) },
        '4' => new[] { Line((0.44f, 0.1f), (0.44f, 0.9f), (0.08f, 0.36f), (0.58f, 0.36f)) },
        '5' => new[] { Join(Line((0.52f, 0.9f), (0.16f, 0.9f), (0.13f, 0.55f)), Sdf.Arc(new(0.31f, 0.33f), new(0.22f, 0.23f), 128f, -150f, 22)) },
        '6' => new[] { Sdf.Arc(new(0.31f, 0.3f), new(0.22f, 0.21f), 0f, 360f, 32), Sdf.Curve(new(0.09f, 0.32f), new(0.08f, 0.86f), new(0.5f, 0.9f)) },
        '7' => new[] { Line((0.08f, 0.9f), (0.55f, 0.9f), (0.24f, 0.1f)) },
        '8' => new[] { Sdf.Arc(new(0.31f, 0.71f), new(0.18f, 0.18f), 0f, 360f, 28), Sdf.Arc(new(0.31f, 0.29f), new(0.22f, 0.2f), 0f, 360f, 32) },
        '9' => new[] { Sdf.Arc(new(0.31f, 0.7f), new(0.22f, 0.21f), 0f, 360f, 32), Sdf.Curve(new(0.53f, 0.68f), new(0.54f, 0.14f), new(0.12f, 0.1f)) },
        'L' => new[] { Line((0.12f, 0.9f), (0.12f, 0.1f), (0.52f, 0.1f)) },
        'e' => new[] { Join(Line((0.1f, 0.34f), (0.52f, 0.34f)), Sdf.Arc(new(0.31f, 0.34f), new(0.21f, 0.25f), 0f, 305f, 28)) },
        'v' => new[] { Line((0.08f, 0.6f), (0.31f, 0.1f), (0.54f, 0.6f)) },
        'l' => new[] { Line((0.2f, 0.9f), (0.2f, 0.1f)) },
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, $"The level font has no glyph for '{c}'."),
    };

    private static List<Vector2> Line(params (float X, float Y)[] points) => points.Select(p => new Vector2(p.X, p.Y)).ToList();

    /// <summary>
    /// The last point of a and the first of b become neighbours, so any gap is drawn as a straight
    /// segment; the diagonal of '2' comes from this.
    /// </summary>
    private static List<Vector2> Join(List<Vector2> a, List<Vector2> b)
    {
        var joined = new List<Vector2>(a);
        joined.AddRange(b);
        return joined;
    }
}
