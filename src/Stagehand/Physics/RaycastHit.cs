using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>The first collider met by a ray or a sphere cast: distance along the cast, contact point, surface normal.</summary>
public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point, Vector3 Normal)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.SceneObject.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
