/*
 * Holds a box's size and makes the physics shape from it on request.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stagehand.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's local axes and scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Both checks precede the store, so a rejected value leaves the old size.
            RequireFinite(value, nameof(Size));
            if (value.X < 0 || value.Y < 0 || value.Z < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(Size), value, "A box cannot have a negative size.");
            }

            size = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// A size of (2, 0, 2) is accepted and kept; only the shape's sides pass through AtLeastTiny.
    /// </summary>
    internal override RigidBodyShape CreateInnerShape() =>
        new BoxShape(AtLeastTiny(size.X), AtLeastTiny(size.Y), AtLeastTiny(size.Z));
}
