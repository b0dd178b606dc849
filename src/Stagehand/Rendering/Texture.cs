namespace Stagehand.Rendering;

/// <summary>
/// An RGBA8 image made in code or loaded from a file; <see cref="Version"/> changes on every edit. A painted
/// texture (<see cref="Painted"/>) makes its pixels only when they are first read, so a run that draws nothing
/// never pays for them; with <see cref="PaintAhead"/> it starts painting on a worker thread as soon as it is made.
/// </summary>
public sealed class Texture
{
    private readonly Lazy<byte[]>? painting;
    private byte[]? pixels;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        CheckSize(width, height);
        Name = name;
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[width * height * 4];
        CheckLength(pixels.Length, nameof(rgba));
    }

    private Texture(string name, int width, int height, Func<byte[]> paint)
    {
        CheckSize(width, height);
        Name = name;
        Width = width;
        Height = height;
        painting = new Lazy<byte[]>(
            () =>
            {
                var made = paint();
                CheckLength(made.Length, nameof(paint));
                return made;
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
        if (PaintAhead)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static lazy => PaintQuietly(lazy), painting, preferLocal: false);
        }
    }

    /// <summary>
    /// Whether painted textures start painting on a worker thread when they are made (a host that draws sets it);
    /// otherwise they paint on the thread that first reads <see cref="Pixels"/>.
    /// </summary>
    public static bool PaintAhead { get; set; }

    /// <summary>A texture whose pixels <paramref name="paint"/> makes (rows from the top, four bytes a pixel) when they are first needed.</summary>
    public static Texture Painted(string name, int width, int height, Func<byte[]> paint) => new(name, width, height, paint ?? throw new ArgumentNullException(nameof(paint)));

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes a pixel; a painted texture paints them here if it has not yet (or waits for its worker).</summary>
    public byte[] Pixels => pixels ??= painting!.Value;

    /// <summary>False while a painted texture's pixels have not been made.</summary>
    public bool HasPixels => pixels is not null || painting is { IsValueCreated: true };

    public int Version { get; private set; }

    /// <summary>Repeat the texture across UVs beyond 0..1 (true) or clamp at the edge.</summary>
    public bool Repeat { get; set; } = true;

    public void SetPixel(int x, int y, Color color)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels as changed after direct edits of <see cref="Pixels"/>.</summary>
    public void Touch() => Version++;

    /// <summary>Paints on a worker; a failure is kept by the lazy value and thrown where the pixels are read.</summary>
    private static void PaintQuietly(Lazy<byte[]> lazy)
    {
        try
        {
            _ = lazy.Value;
        }
        catch (Exception)
        {
            // Thrown again to the reader of Pixels.
        }
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        }
    }

    private void CheckLength(int length, string parameter)
    {
        if (length != Width * Height * 4)
        {
            throw new ArgumentException($"{Width} x {Height} RGBA pixels need {Width * Height * 4} bytes, not {length}.", parameter);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
