using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>
/// A collider that a character controller touched during one move: the collider, its object, tag and rigid
/// body (if any), the contact point, the surface normal (pointing out of the touched collider) and the move.
/// </summary>
public readonly record struct ControllerHit(
    CharacterController Controller,
    Collider Collider,
    Rigidbody? Rigidbody,
    Vector3 Point,
    Vector3 Normal,
    Vector3 MoveDirection,
    float MoveLength)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public string Tag => Collider.SceneObject.Tag;

    public Transform Transform => Collider.SceneObject.Transform;
}
