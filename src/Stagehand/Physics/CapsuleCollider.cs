using Jitter2.Collision.Shapes;

namespace Stagehand.Physics;

/// <summary>A capsule along the object's local Y axis: <see cref="Height"/> from tip to tip, <see cref="Radius"/> round.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            RequirePositive(value, nameof(Radius));
            radius = value;
            GeometryChanged();
        }
    }

    /// <summary>Full height including both caps; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            RequirePositive(value, nameof(Height));
            height = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateInnerShape() => new CapsuleShape(radius, MathF.Max(0f, height - (2f * radius)));
}
