using Jitter2.Collision.Shapes;

namespace Stagehand.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; a non-uniform object scale makes it an ellipsoid.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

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

    internal override RigidBodyShape CreateInnerShape() => new SphereShape(radius);
}
