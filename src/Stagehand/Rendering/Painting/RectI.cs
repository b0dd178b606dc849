using System.Numerics;

namespace Stagehand.Rendering.Painting;

/// <summary>A rectangle of whole pixels, measured from the top-left of an image.</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));
}
