using System.Numerics;

namespace Stagehand.Desktop;

/// <summary>
/// Maps window pixels (origin top left, y down) into the engine's screen units (origin bottom left, y up)
/// across the game area of a <see cref="Letterbox"/>.
/// </summary>
public static class PointerMapping
{
    /// <summary>The screen point under a window pixel; outside the game area the result lies outside the screen.</summary>
    public static Vector2 WindowToScreen(Vector2 window, Letterbox box, Vector2 screenSize)
    {
        if (box.IsEmpty)
        {
            return Vector2.Zero;
        }

        var u = (window.X - box.X) / box.Width;
        var v = (window.Y - box.Y) / box.Height;
        return new Vector2(u * screenSize.X, (1f - v) * screenSize.Y);
    }

    /// <summary>The window pixel over a screen point, the inverse of <see cref="WindowToScreen"/>.</summary>
    public static Vector2 ScreenToWindow(Vector2 screen, Letterbox box, Vector2 screenSize) =>
        new(box.X + (screen.X / screenSize.X * box.Width), box.Y + ((1f - (screen.Y / screenSize.Y)) * box.Height));

    public static Vector2 ClampToScreen(Vector2 screen, Vector2 screenSize) =>
        Vector2.Clamp(screen, Vector2.Zero, screenSize);
}
