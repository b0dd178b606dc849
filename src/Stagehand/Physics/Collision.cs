using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>
/// A new contact, as seen by the object that receives it: the other collider, its object and rigid body,
/// a contact point, the normal pointing from the other collider towards the receiver, and the receiver's
/// velocity relative to the other body at the moment of contact.
/// </summary>
public readonly record struct Collision(
    Collider Collider,
    SceneObject SceneObject,
    Rigidbody? Rigidbody,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity)
{
    public Transform Transform => SceneObject.Transform;
}
