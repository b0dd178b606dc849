using System.Numerics;
using Stagehand.Core;

namespace Stagehand.UI;

/// <summary>
/// Places a UI node inside its parent's rectangle: anchors (fractions of the parent rect), a pivot (fraction
/// of its own rect), an anchored position and a size delta, in canvas units with y up. The anchored position
/// is the object's <see cref="Core.Transform.LocalPosition"/> (x, y) and the scale its local scale, so position
/// and scale tweens on the transform move and scale UI nodes too; a z rotation turns the node about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2? pendingPosition;

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point of the node's own rect that the anchored position places and that scale and rotation turn about.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Size added to the distance between the anchors; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchor reference point: the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (SceneObjectOrNull is null)
            {
                return pendingPosition ?? Vector2.Zero;
            }

            FlushPendingPosition();
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y);
        }

        set
        {
            if (SceneObjectOrNull is null)
            {
                // Set before the component is added (in its configure callback): written to the transform once attached.
                pendingPosition = value;
                return;
            }

            pendingPosition = null;
            var local = Transform.LocalPosition;
            if (local.X != value.X || local.Y != value.Y)
            {
                Transform.LocalPosition = new Vector3(value.X, value.Y, local.Z);
            }
        }
    }

    /// <summary>The size when both anchors coincide; otherwise the anchor distance plus the size delta.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Lower-left corner of the rect relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner of the rect relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The node's rect in its own space, whose origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Resolve(SceneObject, out var rect, out _);
            return rect;
        }
    }

    /// <summary>Maps the node's own space (origin at the pivot) to canvas units.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Resolve(SceneObject, out _, out var matrix);
            return matrix;
        }
    }

    /// <summary>Axis-aligned bounds of the node on its canvas, in canvas units (what a pointer must hit).</summary>
    public Rect CanvasRect
    {
        get
        {
            Resolve(SceneObject, out var rect, out var matrix);
            return Bounds(rect, matrix);
        }
    }

    /// <summary>Stretches the node over its whole parent: anchors at the corners, no offsets.</summary>
    public RectTransform FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors the node at one point of its parent (both anchors and the pivot there) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    protected override void OnCreate() => FlushPendingPosition();

    private void FlushPendingPosition()
    {
        if (pendingPosition is { } position)
        {
            pendingPosition = null;
            AnchoredPosition = position;
        }
    }

    /// <summary>The rect that these settings give inside <paramref name="parentRect"/>, in the parent's space.</summary>
    public static Rect ComputeRectInParent(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var anchorLow = parentRect.PointAt(anchorMin);
        var anchorHigh = parentRect.PointAt(anchorMax);
        var span = anchorHigh - anchorLow;
        var size = span + sizeDelta;
        var pivotPosition = anchorLow + (span * pivot) + anchoredPosition;
        return new Rect(pivotPosition - (size * pivot), size);
    }

    /// <summary>Axis-aligned bounds of <paramref name="rect"/> carried by <paramref name="matrix"/>.</summary>
    public static Rect Bounds(Rect rect, Matrix3x2 matrix)
    {
        var a = Vector2.Transform(rect.Min, matrix);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), matrix);
        var c = Vector2.Transform(rect.Max, matrix);
        var d = Vector2.Transform(new Vector2(rect.X, rect.YMax), matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The node's own rect and its matrix to canvas units, walking up to the root canvas.</summary>
    internal static void Resolve(SceneObject obj, out Rect rect, out Matrix3x2 matrix)
    {
        var parent = obj.Parent;
        if (parent is null || obj.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
        {
            // A root canvas, or a UI node outside any canvas, spans the reference canvas.
            rect = obj.GetComponent<Canvas>()?.Rect ?? new Rect(0, 0, Canvas.DefaultReferenceResolution.X, Canvas.DefaultReferenceResolution.Y);
            matrix = Matrix3x2.Identity;
            return;
        }

        Resolve(parent, out var parentRect, out var parentMatrix);
        ComputeNode(obj, parentRect, out rect, out var local);
        matrix = local * parentMatrix;
    }

    /// <summary>A node's own rect and its local matrix (own space to parent space) inside the parent's rect.</summary>
    internal static void ComputeNode(SceneObject obj, Rect parentRect, out Rect rect, out Matrix3x2 local)
    {
        var transform = obj.Transform;
        Rect inParent;
        Vector2 pivot;
        if (obj.GetComponent<RectTransform>() is { } rt)
        {
            pivot = rt.Pivot;
            inParent = ComputeRectInParent(parentRect, rt.AnchorMin, rt.AnchorMax, pivot, rt.SizeDelta, rt.AnchoredPosition);
        }
        else
        {
            // A plain object under a canvas fills its parent, moved by its local position.
            pivot = Half;
            var position = transform.LocalPosition;
            inParent = ComputeRectInParent(parentRect, Vector2.Zero, Vector2.One, pivot, Vector2.Zero, new Vector2(position.X, position.Y));
        }

        var size = inParent.Size;
        var pivotPosition = inParent.Min + (size * pivot);
        rect = new Rect(-size * pivot, size);

        var scale = transform.LocalScale;
        var rotation = transform.LocalRotation;
        if (rotation == Quaternion.Identity)
        {
            local = new Matrix3x2(scale.X, 0, 0, scale.Y, pivotPosition.X, pivotPosition.Y);
        }
        else
        {
            // The rotated x and y axes seen flat on the canvas: a z rotation turns the node, others squash it.
            var r = Matrix4x4.CreateFromQuaternion(rotation);
            local = new Matrix3x2(r.M11 * scale.X, r.M12 * scale.X, r.M21 * scale.Y, r.M22 * scale.Y, pivotPosition.X, pivotPosition.Y);
        }
    }
}
