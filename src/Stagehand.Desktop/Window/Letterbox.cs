using System.Numerics;

namespace Stagehand.Desktop;

/// <summary>
/// The game area inside the window, in window pixels from the top left: the largest rectangle of the game's
/// aspect that fits, centred, with bars on the two other sides.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Portrait 9:16, the game's aspect.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>Window pixels per screen unit (the engine's screen is 1080 units wide).</summary>
    public float Scale => Width / Input.InputState.ReferenceWidth;

    /// <summary>Top-left corner of the game area in window pixels.</summary>
    public Vector2 Offset => new(X, Y);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The game area of <paramref name="aspect"/> (width over height) in a window of the given size.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = PortraitAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || !(aspect > 0f))
        {
            return default;
        }

        var width = windowWidth;
        var height = (int)MathF.Round(width / aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Min(windowWidth, (int)MathF.Round(height * aspect));
        }

        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
