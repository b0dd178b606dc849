using System.Numerics;

namespace Stagehand.UI;

/// <summary>
/// One graphic to draw, in drawing order: its node's rect (in the node's own space, origin at the pivot),
/// the node's pivot, the matrix from that space to canvas units, the alpha of the canvas groups above it,
/// and whether pointers may hit it.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect Rect, Vector2 Pivot, Matrix3x2 LocalToCanvas, float Alpha, bool BlocksRaycasts, Canvas Canvas)
{
    /// <summary>Whether a canvas point falls inside the node's rect.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }
}
