using System.Numerics;

namespace Stagehand.Rendering.Painting;

/// <summary>
/// A float RGBA canvas for drawing textures in code: shapes are given as signed distance functions in pixel
/// units (negative inside), so every edge is anti-aliased and outlines are just a wider threshold.
/// Row 0 is the top, as in <see cref="Texture"/>; shape coordinates use y down too unless a region flips them.
/// </summary>
public sealed class Painter
{
    private readonly float[] rgba;

    public Painter(int width, int height, Color background = default)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
        Fill(background);
    }

    public int Width { get; }

    public int Height { get; }

    public void Fill(Color color)
    {
        for (var i = 0; i < Width * Height; i++)
        {
            rgba[i * 4] = color.R;
            rgba[(i * 4) + 1] = color.G;
            rgba[(i * 4) + 2] = color.B;
            rgba[(i * 4) + 3] = color.A;
        }
    }

    public Color Get(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public void Set(int x, int y, Color color)
    {
        var i = ((y * Width) + x) * 4;
        rgba[i] = color.R;
        rgba[i + 1] = color.G;
        rgba[i + 2] = color.B;
        rgba[i + 3] = color.A;
    }

    /// <summary>Composites <paramref name="color"/> over the pixel with extra coverage <paramref name="coverage"/> (0..1).</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        var a = Math.Clamp(color.A, 0f, 1f) * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0f || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        var dstA = rgba[i + 3];
        var outA = a + (dstA * (1f - a));
        if (outA <= 1e-6f)
        {
            return;
        }

        for (var k = 0; k < 3; k++)
        {
            var src = k == 0 ? color.R : k == 1 ? color.G : color.B;
            rgba[i + k] = ((src * a) + (rgba[i + k] * dstA * (1f - a))) / outA;
        }

        rgba[i + 3] = outA;
    }

    /// <summary>Multiplies the colour of every pixel by a factor from <paramref name="shade"/> (by pixel centre).</summary>
    public void Shade(Func<float, float, float> shade)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var k = shade(x + 0.5f, y + 0.5f);
                var i = ((y * Width) + x) * 4;
                rgba[i] = Math.Clamp(rgba[i] * k, 0f, 1f);
                rgba[i + 1] = Math.Clamp(rgba[i + 1] * k, 0f, 1f);
                rgba[i + 2] = Math.Clamp(rgba[i + 2] * k, 0f, 1f);
            }
        }
    }

    /// <summary>
    /// Draws a shape: pixels with distance below 0 get the fill, a band of <paramref name="outline"/> pixels
    /// around it the outline colour. With <paramref name="bounds"/> (the shape's box in pixels) only pixels near
    /// it are visited; <paramref name="wrap"/> also draws the parts that cross an edge at the opposite edge, for
    /// seamless tiles.
    /// </summary>
    public void Draw(Func<Vector2, float> distance, Func<Vector2, Color> fill, Color outlineColor = default, float outline = 0f, (Vector2 Min, Vector2 Max)? bounds = null, bool wrap = false)
    {
        var (min, max) = bounds ?? (Vector2.Zero, new Vector2(Width, Height));
        var pad = new Vector2(outline + 2f);
        min -= pad;
        max += pad;
        var shifts = wrap ? new[] { -1, 0, 1 } : new[] { 0 };
        foreach (var sy in shifts)
        {
            foreach (var sx in shifts)
            {
                var shift = new Vector2(sx * Width, sy * Height);
                var x0 = Math.Max(0, (int)MathF.Floor(min.X + shift.X));
                var y0 = Math.Max(0, (int)MathF.Floor(min.Y + shift.Y));
                var x1 = Math.Min(Width, (int)MathF.Ceiling(max.X + shift.X));
                var y1 = Math.Min(Height, (int)MathF.Ceiling(max.Y + shift.Y));
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f) - shift;
                        var d = distance(p);
                        if (outline > 0f)
                        {
                            var edge = Math.Clamp(0.5f - (d - outline), 0f, 1f);
                            if (edge > 0f)
                            {
                                Blend(x, y, outlineColor, edge);
                            }
                        }

                        var inside = Math.Clamp(0.5f - d, 0f, 1f);
                        if (inside > 0f)
                        {
                            Blend(x, y, fill(p), inside);
                        }
                    }
                }
            }
        }
    }

    public void Draw(Func<Vector2, float> distance, Color fill, Color outlineColor = default, float outline = 0f, (Vector2 Min, Vector2 Max)? bounds = null, bool wrap = false) =>
        Draw(distance, _ => fill, outlineColor, outline, bounds, wrap);

    /// <summary>The box around points, widened by <paramref name="margin"/>.</summary>
    public static (Vector2 Min, Vector2 Max) BoundsOf(IEnumerable<Vector2> points, float margin)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var q in points)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }

        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    public void FillRect(RectI rect, Color color)
    {
        for (var y = Math.Max(0, rect.Y); y < Math.Min(Height, rect.Y + rect.Height); y++)
        {
            for (var x = Math.Max(0, rect.X); x < Math.Min(Width, rect.X + rect.Width); x++)
            {
                Blend(x, y, color, 1f);
            }
        }
    }

    /// <summary>Grain: each pixel brightened or darkened by up to <paramref name="amount"/>.</summary>
    public void Noise(float amount, int seed, RectI? clip = null)
    {
        var random = new ArtRandom(seed);
        var area = clip ?? new RectI(0, 0, Width, Height);
        for (var y = area.Y; y < area.Y + area.Height; y++)
        {
            for (var x = area.X; x < area.X + area.Width; x++)
            {
                var k = 1f + ((random.NextFloat() - 0.5f) * 2f * amount);
                var i = ((y * Width) + x) * 4;
                rgba[i] = Math.Clamp(rgba[i] * k, 0f, 1f);
                rgba[i + 1] = Math.Clamp(rgba[i + 1] * k, 0f, 1f);
                rgba[i + 2] = Math.Clamp(rgba[i + 2] * k, 0f, 1f);
            }
        }
    }

    public Texture ToTexture(string name, bool repeat = true)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
        }

        return new Texture(name, Width, Height, bytes) { Repeat = repeat };
    }
}
