using System.Globalization;
using System.Text.Json;
using Stagehand.Core;

namespace Stagehand.Desktop;

/// <summary>
/// The window as the player left it: its place and size when not full screen, and whether it was full screen. Kept
/// as a small JSON file (<c>{"x":..,"y":..,"width":..,"height":..,"fullscreen":..}</c>) that the next start reads;
/// a missing, unreadable or nonsensical file is ignored (the defaults apply), never an error.
/// </summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The smallest and largest side a stored window may have, in pixels.</summary>
    public const int MinSide = 90;

    public const int MaxSide = 16384;

    /// <summary>The stored state, or null when there is none or it cannot be used (the reason goes to <paramref name="log"/>).</summary>
    public static WindowState? Load(string path, EngineLog? log = null)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var state = new WindowState(
                root.GetProperty("x").GetInt32(),
                root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(),
                root.GetProperty("height").GetInt32(),
                root.GetProperty("fullscreen").GetBoolean());
            if (state.Width is < MinSide or > MaxSide || state.Height is < MinSide or > MaxSide || Math.Abs(state.X) > MaxSide || Math.Abs(state.Y) > MaxSide)
            {
                log?.Warning($"The stored window '{path}' is {state.Width} x {state.Height} at {state.X}, {state.Y}; the default window is used.");
                return null;
            }

            return state;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The stored window '{path}' could not be read ({e.Message}); the default window is used.");
            return null;
        }
    }

    /// <summary>Writes the state whole (a new file moved into place), so a kill never leaves half a file.</summary>
    public void Save(string path, EngineLog? log = null)
    {
        try
        {
            var json = string.Create(CultureInfo.InvariantCulture, $$"""{"x":{{X}},"y":{{Y}},"width":{{Width}},"height":{{Height}},"fullscreen":{{(Fullscreen ? "true" : "false")}}}""");
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, json);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The window's place could not be stored in '{path}' ({e.Message}).");
        }
    }
}
