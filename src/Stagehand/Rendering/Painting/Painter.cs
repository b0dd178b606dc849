using System.Numerics;

namespace Stagehand.Rendering.Painting;

/// <summary>
/// A float RGBA canvas for drawing textures in code: shapes are given as signed distance functions in pixel
/// units (negative inside), so every edge is anti-aliased and outlines are just a wider threshold.
/// Row 0 is the top, as in <see cref="Texture"/>; shape coordinates use y down too unless a region flips them.
/// The painter records what it is asked to draw and paints only when a pixel is read (<see cref="Get"/>) or
/// when the texture it made (<see cref="ToTexture"/>) first needs its pixels, so the shapes' functions must
/// not depend on state that changes after the call.
/// </summary>
public sealed class Painter
{
    private readonly List<Action<float[]>> steps = new();
    private float[]? canvas;

    public Painter(int width, int height, Color background = default)
    {
        Width = width;
        Height = height;
        Fill(background);
    }

    public int Width { get; }

    public int Height { get; }

    public void Fill(Color color) => steps.Add(rgba =>
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = color.R;
            rgba[i + 1] = color.G;
            rgba[i + 2] = color.B;
            rgba[i + 3] = color.A;
        }
    });

    /// <summary>The pixel as drawn so far (this paints everything recorded until now).</summary>
    public Color Get(int x, int y)
    {
        var rgba = Paint();
        var i = ((y * Width) + x) * 4;
        return new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public void Set(int x, int y, Color color)
    {
        var i = ((y * Width) + x) * 4;
        if (steps.Count > 0 && steps[^1].Target is PixelWrites writes)
        {
            writes.Add(i, color);
            return;
        }

        var batch = new PixelWrites();
        batch.Add(i, color);
        steps.Add(batch.Apply);
    }

    /// <summary>Composites <paramref name="color"/> over the pixel with extra coverage <paramref name="coverage"/> (0..1).</summary>
    public void Blend(int x, int y, Color color, float coverage) => steps.Add(rgba => Blend(rgba, x, y, color, coverage));

    private void Blend(float[] rgba, int x, int y, Color color, float coverage)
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

        var keep = 1f - a;
        rgba[i] = ((color.R * a) + (rgba[i] * dstA * keep)) / outA;
        rgba[i + 1] = ((color.G * a) + (rgba[i + 1] * dstA * keep)) / outA;
        rgba[i + 2] = ((color.B * a) + (rgba[i + 2] * dstA * keep)) / outA;
        rgba[i + 3] = outA;
    }

    /// <summary>Multiplies the colour of every pixel by a factor from <paramref name="shade"/> (by pixel centre).</summary>
    public void Shade(Func<float, float, float> shade) => steps.Add(rgba =>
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
    });

    /// <summary>
    /// Draws a shape: pixels with distance below 0 get the fill, a band of <paramref name="outline"/> pixels
    /// around it the outline colour. With <paramref name="bounds"/> (the shape's box in pixels) only pixels near
    /// it are visited; <paramref name="wrap"/> also draws the parts that cross an edge at the opposite edge, for
    /// seamless tiles.
    /// </summary>
    public void Draw(Func<Vector2, float> distance, Func<Vector2, Color> fill, Color outlineColor = default, float outline = 0f, (Vector2 Min, Vector2 Max)? bounds = null, bool wrap = false) =>
        steps.Add(rgba => Draw(rgba, distance, fill, outlineColor, outline, bounds, wrap));

    private void Draw(float[] rgba, Func<Vector2, float> distance, Func<Vector2, Color> fill, Color outlineColor, float outline, (Vector2 Min, Vector2 Max)? bounds, bool wrap)
    {
        var (min, max) = bounds ?? (Vector2.Zero, new Vector2(Width, Height));
        var pad = new Vector2(outline + 2f);
        min -= pad;
        max += pad;
        var reach = wrap ? 1 : 0;
        for (var sy = -reach; sy <= reach; sy++)
        {
            for (var sx = -reach; sx <= reach; sx++)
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
                                Blend(rgba, x, y, outlineColor, edge);
                            }
                        }

                        var inside = Math.Clamp(0.5f - d, 0f, 1f);
                        if (inside > 0f)
                        {
                            Blend(rgba, x, y, fill(p), inside);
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

    public void FillRect(RectI rect, Color color) => steps.Add(rgba =>
    {
        for (var y = Math.Max(0, rect.Y); y < Math.Min(Height, rect.Y + rect.Height); y++)
        {
            for (var x = Math.Max(0, rect.X); x < Math.Min(Width, rect.X + rect.Width); x++)
            {
                Blend(rgba, x, y, color, 1f);
            }
        }
    });

    /// <summary>Grain: each pixel brightened or darkened by up to <paramref name="amount"/>.</summary>
    public void Noise(float amount, int seed, RectI? clip = null) => steps.Add(rgba =>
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
    });

    /// <summary>
    /// The picture as a texture. Its pixels are painted when first read (see <see cref="Texture.Painted"/>);
    /// what is drawn on this painter afterwards does not change it.
    /// </summary>
    public Texture ToTexture(string name, bool repeat = true)
    {
        var recorded = steps.ToArray();
        var start = canvas is null ? null : (float[])canvas.Clone();
        var texture = Texture.Painted(name, Width, Height, () =>
        {
            var rgba = start ?? new float[Width * Height * 4];
            foreach (var step in recorded)
            {
                step(rgba);
            }

            var bytes = new byte[rgba.Length];
            for (var i = 0; i < bytes.Length; i++)
            {
                bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
            }

            return bytes;
        });
        texture.Repeat = repeat;
        return texture;
    }

    /// <summary>Paints what has been recorded onto the canvas and returns it.</summary>
    private float[] Paint()
    {
        canvas ??= new float[Width * Height * 4];
        foreach (var step in steps)
        {
            step(canvas);
        }

        steps.Clear();
        return canvas;
    }

    /// <summary>A run of <see cref="Set"/> calls, recorded as one step.</summary>
    private sealed class PixelWrites
    {
        private readonly List<(int Index, Color Color)> writes = new();

        public void Add(int index, Color color) => writes.Add((index, color));

        public void Apply(float[] rgba)
        {
            foreach (var (i, color) in writes)
            {
                rgba[i] = color.R;
                rgba[i + 1] = color.G;
                rgba[i + 2] = color.B;
                rgba[i + 3] = color.A;
            }
        }
    }
}
