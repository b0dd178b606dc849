using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stagehand.Physics;

/// <summary>
/// The physics shape of one collider: the collider's plain shape placed by its centre, scale and offset in
/// the frame of the body it sits on. Every proxy in the physics tree is one of these, so a query result leads
/// straight back to its collider.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
