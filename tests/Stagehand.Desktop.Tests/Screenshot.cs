/*
 * Decodes an image file into a managed array of pixels and offers colour and brightness
 * measurements on it. Load does all the native work and frees it again, so an instance holds no
 * raylib memory and needs no disposal. Around and BrightnessSpread then work on the array alone.
 */
using Raylib_cs;

namespace Stagehand.Desktop.Tests;

/// <summary>The pixels of a PNG, read with raylib's image loader (no window needed), rows from the top.</summary>
public sealed class Screenshot
{
    private readonly Color[] pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        // raylib reports a failed load through a null data pointer, not an exception.
        if (image.Data == null)
        {
            throw new InvalidOperationException($"'{path}' is not a readable image.");
        }

        try
        {
            var colors = Raylib.LoadImageColors(image);
            var copy = new Color[image.Width * image.Height];
            // The colours live in raylib's memory, so they must be copied before the unload on the
            // next line.
            new ReadOnlySpan<Color>(colors, copy.Length).CopyTo(copy);
            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Rows lie one after another, so the index is y * Width + x. Points outside are clamped to the
    /// nearest edge pixel: with a width of 10, At(-1, 5) reads index 50.
    /// </summary>
    public Color At(int x, int y) => pixels[(Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)];

    /// <summary>The mean colour of the 5 x 5 pixels around a point, as (r, g, b) in 0..255.</summary>
    public (double R, double G, double B) Around(double x, double y)
    {
        // Near a border, clamping makes edge pixels count more than once, so the divisor is 25
        // everywhere.
        double r = 0, g = 0, b = 0;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var c = At((int)Math.Round(x) + dx, (int)Math.Round(y) + dy);
                r += c.R;
                g += c.G;
                b += c.B;
            }
        }

        return (r / 25, g / 25, b / 25);
    }

    /// <summary>
    /// The weights add up to 1, so the result stays in 0..255 like the channels.
    /// </summary>
    public static double Brightness((double R, double G, double B) c) => (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);

    /// <summary>Standard deviation of brightness over every pixel.</summary>
    public double BrightnessSpread()
    {
        double sum = 0, sumSq = 0;
        foreach (var c in pixels)
        {
            var v = (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);
            sum += v;
            sumSq += v * v;
        }

        // The variance is the mean of the squares minus the square of the mean. Half black and
        // half white gives a mean of 127.5 and a spread of 127.5; a single flat colour gives about
        // 0. Rounding can push the difference slightly below zero, which Max keeps away from Sqrt.
        var mean = sum / pixels.Length;
        return Math.Sqrt(Math.Max(0, (sumSq / pixels.Length) - (mean * mean)));
    }
}
