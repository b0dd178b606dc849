using Raylib_cs;
using Stagehand.Core;

namespace Stagehand.Desktop;

/// <summary>
/// Gathers frames of a moment into one picture: each frame asked for is cut to the game area, shrunk to half size
/// and laid into its cell of a sheet (left to right, then top to bottom, <see cref="Columns"/> a row); the sheet
/// is written as a PNG when its last frame is in. Several strips may gather at once: a frame they share is read
/// from the screen once.
/// </summary>
internal sealed class FilmstripCapture : IDisposable
{
    public const int Columns = 4;

    private readonly Dictionary<string, Sheet> sheets = new(StringComparer.Ordinal);
    private readonly List<(string Path, int Index, int Count)> requests = new();

    /// <summary>Asks for this frame as frame <paramref name="index"/> of <paramref name="count"/> of the strip at <paramref name="path"/>.</summary>
    public void Request(string path, int index, int count)
    {
        if (count > 0 && index >= 0 && index < count)
        {
            requests.Add((path, index, count));
        }
    }

    /// <summary>Lays what has been drawn so far this frame into every strip that asked for it.</summary>
    public void Capture(Letterbox box, EngineLog log)
    {
        if (requests.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var source = box.IsEmpty ? new Rectangle(0, 0, image.Width, image.Height) : new Rectangle(box.X, box.Y, box.Width, box.Height);
            foreach (var (path, index, count) in requests)
            {
                Lay(path, index, count, image, source, log);
            }
        }
        finally
        {
            requests.Clear();
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var sheet in sheets.Values)
        {
            Raylib.UnloadImage(sheet.Image);
        }

        sheets.Clear();
    }

    private void Lay(string path, int index, int count, Image frame, Rectangle source, EngineLog log)
    {
        var cellWidth = Math.Max(1, (int)source.Width / 2);
        var cellHeight = Math.Max(1, (int)source.Height / 2);
        if (!sheets.TryGetValue(path, out var sheet))
        {
            var rows = (count + Columns - 1) / Columns;
            var columns = Math.Min(count, Columns);
            sheet = new Sheet(Raylib.GenImageColor((columns * cellWidth) + (columns - 1) * Gap, (rows * cellHeight) + (rows - 1) * Gap, new Color(24, 24, 28, 255)), count);
            sheets[path] = sheet;
        }

        var cell = new Rectangle((index % Columns) * (cellWidth + Gap), (index / Columns) * (cellHeight + Gap), cellWidth, cellHeight);
        var image = sheet.Image;
        Raylib.ImageDraw(ref image, frame, source, cell, Color.White);
        sheet.Image = image;
        sheet.Filled++;
        if (sheet.Filled < sheet.Count && index < sheet.Count - 1)
        {
            return;
        }

        sheets.Remove(path);
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Raylib.ExportImage(sheet.Image, full))
            {
                log.Info($"Filmstrip saved to {full}");
            }
            else
            {
                log.Error($"Filmstrip '{full}' could not be written.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Filmstrip '{path}' could not be saved: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(sheet.Image);
        }
    }

    private const int Gap = 4;

    private sealed class Sheet(Image image, int count)
    {
        public Image Image { get; set; } = image;

        public int Count { get; } = count;

        public int Filled { get; set; }
    }
}
