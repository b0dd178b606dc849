/*
 * Reads the pixels drawn so far from the screen, crops them to the game area and publishes them as
 * a PNG that appears under its final name only once complete. Save prepares the folder, grabs the
 * image and exports it to a temporary file; Publish checks that file's ending through EndsWholePng
 * and then moves it into place. Failures handled here are logged and returned as false. Call it
 * while the frame is still being drawn, before the buffers are swapped.
 */
using Raylib_cs;
using Stagehand.Core;

namespace Stagehand.Desktop;

/// <summary>Saves what has been drawn so far this frame, cut to the game area, as a PNG at any path.</summary>
internal static class ScreenCapture
{
    public static bool Save(string path, Letterbox box, EngineLog log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot '{path}' could not be saved: {e.Message}");
            return false;
        }

        // Draws still queued in raylib's batch must reach the framebuffer first, or the picture
        // would lack them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!box.IsEmpty && (box.Width != image.Width || box.Height != image.Height))
            {
                Raylib.ImageCrop(ref image, new Rectangle(box.X, box.Y, box.Width, box.Height));
            }

            // Written under a temp name and renamed: a write that fails (a full disk) leaves no cut picture behind.
            var temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp.png");
            // ExportImage picks the format from the extension, so the temporary name must end in
            // .png.
            if (!Raylib.ExportImage(image, temp))
            {
                Stagehand.Storage.SafeFile.TryDelete(temp);
                log.Error($"Screenshot '{full}' could not be written.");
                return false;
            }

            if (!Publish(temp, full, log))
            {
                Stagehand.Storage.SafeFile.TryDelete(temp);
                return false;
            }
        }
        finally
        {
            // The image is unmanaged memory, so it is freed on the early returns too.
            Raylib.UnloadImage(image);
        }

        log.Info($"Screenshot saved to {full}");
        return true;
    }

    /// <summary>
    /// On false the temporary file is left in place for the caller to delete.
    /// </summary>
    private static bool Publish(string temp, string full, EngineLog log)
    {
        try
        {
            // raylib reports a write cut short only as a warning: a whole PNG ends with its IEND chunk.
            if (!EndsWholePng(temp))
            {
                log.Error($"Screenshot '{full}' could not be saved: the picture was cut short (the disk may be full).");
                return false;
            }

            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot '{full}' could not be saved: {e.Message}");
            return false;
        }
    }

    private static bool EndsWholePng(string path)
    {
        ReadOnlySpan<byte> end = [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // Seeking back 12 bytes in a shorter file, such as an empty one, would throw.
        if (stream.Length < end.Length)
        {
            return false;
        }

        stream.Seek(-end.Length, SeekOrigin.End);
        Span<byte> tail = stackalloc byte[12];
        stream.ReadExactly(tail);
        return tail.SequenceEqual(end);
    }
}
