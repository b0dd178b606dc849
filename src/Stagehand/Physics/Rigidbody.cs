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
public sealed partial class Rigidbody : Component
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

    /// <summary>Wakes a resting body so the next step simulates it.</summary>
    public void WakeUp() => Handle?.Body.SetActivationState(true);

    protected override void OnEnable() => PhysicsWorld.For(SceneObject.Engine).Register(this);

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

        ClearPendingEffects();
    }

    private static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
        }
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
}
