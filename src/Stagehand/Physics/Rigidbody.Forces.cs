using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>Forces: what pushes the body, kept in own time until the next step applies it at the clock's scale.</summary>
public sealed partial class Rigidbody
{
    // Pending continuous effects in own time: linear acceleration, torque, and angular acceleration.
    private Vector3 pendingAcceleration;
    private Vector3 pendingTorque;
    private Vector3 pendingAngularAcceleration;

    /// <summary>
    /// Adds a force, acceleration, impulse or velocity change. Forces and accelerations act over the next
    /// physics step; impulses and velocity changes at once. A kinematic body ignores all of them.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(force, nameof(force));
        if (isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                AddVelocity(force / mass);
                break;
            case ForceMode.VelocityChange:
                AddVelocity(force);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Adds a torque (world axes); <see cref="ForceMode.Impulse"/> makes it an angular impulse.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(torque, nameof(torque));
        if (isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                AddAngularVelocity(ApplyInverseInertia(torque));
                break;
            case ForceMode.VelocityChange:
                AddAngularVelocity(torque);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/>: along the line from the centre to the body's
    /// position, with <paramref name="force"/> scaled by 1 - distance / radius, nothing beyond the radius and
    /// no upward bias. A radius of 0 or less gives the full force at any distance.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, ForceMode mode = ForceMode.Impulse)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(force), "Explosion force and radius must be finite.");
        }

        RequireFinite(centre, nameof(centre));
        var offset = Transform.Position - centre;
        var distance = offset.Length();
        var falloff = 1f;
        if (radius > 0)
        {
            if (distance >= radius)
            {
                return;
            }

            falloff = 1f - (distance / radius);
        }

        var direction = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>Before each physics step: follow the clock, then apply gravity, drag and pending forces for this step.</summary>
    internal void PrepareStep(float dt, Vector3 gravity)
    {
        if (isKinematic)
        {
            return;
        }

        var scale = FollowClock();
        if (IsFrozen)
        {
            // Own time stands still: continuous effects added meanwhile act over no time at all.
            ClearPendingEffects();
            return;
        }

        var body = Handle!.Body;
        var scaleSquared = scale * scale;
        if (pendingAcceleration != Vector3.Zero || pendingTorque != Vector3.Zero || pendingAngularAcceleration != Vector3.Zero)
        {
            var dv = pendingAcceleration * (dt * scaleSquared);
            var dw = (ApplyInverseInertia(pendingTorque) + pendingAngularAcceleration) * (dt * scaleSquared);
            body.Velocity = (body.Velocity.ToNumerics() + dv).ToJ();
            body.AngularVelocity = (body.AngularVelocity.ToNumerics() + dw).ToJ();
            ClearPendingEffects();
        }

        // The library's own gravity runs at full speed; a warped body gets its gravity as a force instead.
        var ownGravity = useGravity && scale == 1f;
        if (appliedGravityFlag != ownGravity)
        {
            body.AffectedByGravity = ownGravity;
            appliedGravityFlag = ownGravity;
        }

        if (useGravity && scale != 1f && body.IsActive)
        {
            // Straight into the velocity, like the library's own gravity; a resting (asleep) body is left asleep.
            body.Velocity = (body.Velocity.ToNumerics() + (gravity * (dt * scaleSquared))).ToJ();
        }

        var linear = Math.Clamp(drag * dt * scale, 0f, 1f);
        var angular = Math.Clamp(angularDrag * dt * scale, 0f, 1f);
        if (linear != appliedDampingLinear || angular != appliedDampingAngular)
        {
            body.Damping = (linear, angular);
            appliedDampingLinear = linear;
            appliedDampingAngular = angular;
        }
    }

    private void ClearPendingEffects()
    {
        pendingAcceleration = Vector3.Zero;
        pendingTorque = Vector3.Zero;
        pendingAngularAcceleration = Vector3.Zero;
    }

    private void AddVelocity(Vector3 ownTimeChange)
    {
        if (IsSimulated)
        {
            var body = Handle!.Body;
            body.Velocity = (body.Velocity.ToNumerics() + (ownTimeChange * AppliedScale)).ToJ();
            body.SetActivationState(true);
        }
        else
        {
            storedVelocity += ownTimeChange;
        }
    }

    private void AddAngularVelocity(Vector3 ownTimeChange)
    {
        if (IsSimulated)
        {
            var body = Handle!.Body;
            body.AngularVelocity = (body.AngularVelocity.ToNumerics() + (ownTimeChange * AppliedScale)).ToJ();
            body.SetActivationState(true);
        }
        else
        {
            storedAngularVelocity += ownTimeChange;
        }
    }

    /// <summary>Angular velocity change for a world-axis angular impulse, from the body's inverse inertia.</summary>
    private Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero)
        {
            return Vector3.Zero;
        }

        if (Handle is null)
        {
            // Outside the world there is no shape to weigh; treat the body as a unit ball of its mass.
            return angularImpulse / (0.4f * mass);
        }

        World?.EnsureMass(Handle);
        var rotation = Transform.Rotation;
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(rotation));
        var inverse = Handle.Body.InverseInertia;
        var turned = JitterMath.Transform(inverse, local);
        return Vector3.Transform(turned, rotation);
    }
}
