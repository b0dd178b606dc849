using Stagehand.Physics;

namespace Stagehand.Core;

/// <summary>Physics callbacks; the physics world calls them after each step (triggers, collisions) or inside a move (controller hits).</summary>
public abstract partial class Component
{
    /// <summary>A collider started to overlap a trigger: sent to both objects, each told about the other collider.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Sent every physics step while the overlap lasts, including the step of entry (after the enter call).</summary>
    protected virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended because the two separated; never sent when one of them was disabled, deactivated or destroyed.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A rigid body on this object (or a collider of it) started touching another collider.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The character controller on this object touched a collider during <see cref="CharacterController.Move"/>.</summary>
    protected virtual void OnControllerHit(ControllerHit hit)
    {
    }

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionEnter(in Collision collision) => OnCollisionEnter(collision);

    internal void InvokeControllerHit(in ControllerHit hit) => OnControllerHit(hit);
}
