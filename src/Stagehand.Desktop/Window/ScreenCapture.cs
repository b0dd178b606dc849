/*
 * Reads the back buffer into an image, crops it to the letterboxed game area and exports it. It
 * has to run after drawing and before the buffers are swapped. Failures are logged and returned as
 * false.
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
            // The path is resolved and its folder created first, so a bad path ends the call
            // before any pixels are read.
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

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // A 1920x1080 window with a 9:16 box keeps 608x1080 from x 656; an empty box saves the
            // whole window.
            if (!box.IsEmpty && (box.Width != image.Width || box.Height != image.Height))
            {
                Raylib.ImageCrop(ref image, new Rectangle(box.X, box.Y, box.Width, box.Height));
            }

            if (!Raylib.ExportImage(image, full))
            {
                log.Error($"Screenshot '{full}' could not be written.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        log.Info($"Screenshot saved to {full}");
        return true;
    }
}
