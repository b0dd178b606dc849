using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stagehand.Core;
using Stagehand.Timing;

namespace Stagehand.Physics;

/// <summary>
/// Makes its object a moving body: gravity, forces and contacts move it, and its transform follows after each
/// physics step. The colliders on the object and on children without their own rigid body make up its shape.
/// Under a <see cref="Timeline"/> (on the object or a parent) the body lives in that timeline's time: a paused
/// clock freezes it, a slowed clock slows it, and <see cref="Velocity"/> is measured in the timeline's time.
/// </summary>
/// <remarks>
/// Time warping: the body's velocities in the physics world are its own-time velocities times the clock scale
/// s, rescaled whenever s changes. Continuous effects (gravity, forces, accelerations) act over own time, so
/// they are scaled by s squared; impulses and velocity changes by s. At s = 0 the body turns kinematic and
/// keeps its own-time velocities aside until the clock runs again.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private bool continuousCollision;

    // Own-time velocities while the body is outside the world, kinematic or frozen.
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;

    // Pending continuous effects in own time: linear acceleration, torque, and angular acceleration.
    private Vector3 pendingAcceleration;
    private Vector3 pendingTorque;
    private Vector3 pendingAngularAcceleration;

    private float appliedDampingLinear = -1f;
    private float appliedDampingAngular = -1f;
    private bool? appliedGravityFlag;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a positive finite number.");
            }

            mass = value;
            if (Handle is not null)
            {
                Handle.MassDirty = true;
            }
        }
    }

    /// <summary>A kinematic body ignores gravity, forces and contacts and stays where its transform puts it; switching it on stops the body.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            if (value)
            {
                // Capture nothing: a body made kinematic stops where it is.
                storedVelocity = Vector3.Zero;
                storedAngularVelocity = Vector3.Zero;
                isKinematic = true;
                if (Handle is not null)
                {
                    MakeBodyKinematic();
                }
            }
            else
            {
                isKinematic = false;
                if (Handle is not null)
                {
                    EnterMotion(ClockScale());
                }
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>Linear drag: the velocity shrinks by this fraction per second (roughly).</summary>
    public float Drag
    {
        get => drag;
        set => drag = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Drag), value, "Drag cannot be negative.");
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(AngularDrag), value, "Drag cannot be negative.");
    }

    /// <summary>Sweeps fast motion so the body does not pass through thin colliders (costs more per step).</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Handle is not null)
            {
                Handle.Body.EnableCcd = value;
            }
        }
    }

    /// <summary>Velocity in the body's own time (the timeline's time, when it has one).</summary>
    public Vector3 Velocity
    {
        get => IsSimulated ? Handle!.Body.Velocity.ToNumerics() / AppliedScale : storedVelocity;
        set
        {
            RequireFinite(value, nameof(Velocity));
            if (IsSimulated)
            {
                Handle!.Body.Velocity = (value * AppliedScale).ToJ();
            }
            else if (!isKinematic)
            {
                storedVelocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second of the body's own time.</summary>
    public Vector3 AngularVelocity
    {
        get => IsSimulated ? Handle!.Body.AngularVelocity.ToNumerics() / AppliedScale : storedAngularVelocity;
        set
        {
            RequireFinite(value, nameof(AngularVelocity));
            if (IsSimulated)
            {
                Handle!.Body.AngularVelocity = (value * AppliedScale).ToJ();
            }
            else if (!isKinematic)
            {
                storedAngularVelocity = value;
            }
        }
    }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    /// <summary>True while the body is in the world and resting (the physics world stopped simulating it).</summary>
    public bool IsSleeping => Handle is not null && !Handle.Body.IsActive;

    /// <summary>True while the body's timeline clock is paused.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>The clock scale the body currently runs at (1 without a timeline).</summary>
    public float TimeScale => AppliedScale;

    public bool IsInWorld => Handle is not null;

    internal BodyHandle? Handle { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal Timeline? Timeline { get; set; }

    internal float AppliedScale { get; private set; } = 1f;

    private bool IsSimulated => Handle is not null && !isKinematic && !IsFrozen;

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

    /// <summary>Wakes a resting body so the next step simulates it.</summary>
    public void WakeUp() => Handle?.Body.SetActivationState(true);

    protected override void OnEnable() => PhysicsWorld.Of(SceneObject.Engine).Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    /// <summary>Sets up a freshly rented body from this component's settings and stored motion.</summary>
    internal void ConfigureBody()
    {
        var body = Handle!.Body;
        body.EnableCcd = continuousCollision;
        appliedDampingLinear = -1f;
        appliedDampingAngular = -1f;
        appliedGravityFlag = null;
        IsFrozen = false;
        AppliedScale = 1f;
        if (isKinematic)
        {
            MakeBodyKinematic();
        }
        else
        {
            EnterMotion(ClockScale());
        }
    }

    /// <summary>Keeps the body's own-time motion for when it comes back.</summary>
    internal void CaptureMotion()
    {
        if (IsSimulated)
        {
            storedVelocity = Handle!.Body.Velocity.ToNumerics() / AppliedScale;
            storedAngularVelocity = Handle.Body.AngularVelocity.ToNumerics() / AppliedScale;
        }

        pendingAcceleration = Vector3.Zero;
        pendingTorque = Vector3.Zero;
        pendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>Before each physics step: follow the clock, then apply gravity, drag and pending forces for this step.</summary>
    internal void PrepareStep(float dt, Vector3 gravity)
    {
        if (isKinematic)
        {
            return;
        }

        var scale = ClockScale();
        if (scale != AppliedScale || (IsFrozen != (scale == 0f)))
        {
            Rescale(scale);
        }

        if (IsFrozen)
        {
            // Own time stands still: continuous effects added meanwhile act over no time at all.
            pendingAcceleration = Vector3.Zero;
            pendingTorque = Vector3.Zero;
            pendingAngularAcceleration = Vector3.Zero;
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
            pendingAcceleration = Vector3.Zero;
            pendingTorque = Vector3.Zero;
            pendingAngularAcceleration = Vector3.Zero;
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

    private static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
        }
    }

    private float ClockScale()
    {
        var timeline = Timeline;
        if (timeline is null || timeline.IsDestroyed || !timeline.IsActiveAndEnabled)
        {
            return 1f;
        }

        return timeline.Clock.TimeScale;
    }

    private void Rescale(float scale)
    {
        CaptureVelocities();
        EnterMotion(scale);
    }

    private void CaptureVelocities()
    {
        if (IsSimulated)
        {
            storedVelocity = Handle!.Body.Velocity.ToNumerics() / AppliedScale;
            storedAngularVelocity = Handle.Body.AngularVelocity.ToNumerics() / AppliedScale;
        }
    }

    /// <summary>Puts the (non-kinematic) body into motion at a clock scale from the stored own-time velocities, or freezes it at 0.</summary>
    private void EnterMotion(float scale)
    {
        var body = Handle!.Body;
        AppliedScale = scale;
        if (scale == 0f)
        {
            IsFrozen = true;
            MakeBodyKinematic();
            return;
        }

        IsFrozen = false;
        if (body.MotionType != MotionType.Dynamic)
        {
            body.MotionType = MotionType.Dynamic;
            Handle.MassDirty = true;
        }

        appliedGravityFlag = null;
        body.Velocity = (storedVelocity * scale).ToJ();
        body.AngularVelocity = (storedAngularVelocity * scale).ToJ();
        body.SetActivationState(true);
    }

    private void MakeBodyKinematic()
    {
        var body = Handle!.Body;
        if (body.MotionType != MotionType.Kinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }

        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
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
