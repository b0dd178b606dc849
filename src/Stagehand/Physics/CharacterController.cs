using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stagehand.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it meets instead of passing
/// through, stands on surfaces no steeper than <see cref="SlopeLimit"/>, and reports every collider it touches
/// to <c>OnControllerHit</c> on its object's components, inside the call. Triggers are not solid for it; its
/// overlaps with them are tested each physics step and reported like a rigid body's.
/// </summary>
public sealed class CharacterController : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private float slopeLimit = 45f;
    private float skinWidth = 0.02f;
    private float pushPower;
    private float stepOffset = 0.3f;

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

    /// <summary>Full height including both caps.</summary>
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

    /// <summary>Steepest surface, in degrees from level, that counts as ground.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = value is >= 0f and <= 90f ? value : throw new ArgumentOutOfRangeException(nameof(SlopeLimit), value, "The slope limit runs from 0 to 90 degrees.");
    }

    /// <summary>Gap kept between the capsule and what it touches; contacts within it still count.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = value > 0f && value < 1f ? value : throw new ArgumentOutOfRangeException(nameof(SkinWidth), value, "The skin width must be above 0 and below 1.");
    }

    /// <summary>
    /// Highest ledge a grounded controller steps onto instead of being stopped by it; also how far below it
    /// keeps a grounded controller on descending ground. 0 turns both off.
    /// </summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(StepOffset), value, "The step offset cannot be negative.");
    }

    /// <summary>
    /// Speed change (units per second) given along the horizontal move direction to each dynamic rigid body the
    /// controller runs into. 0, the default, pushes nothing: the bodies simply block it.
    /// </summary>
    public float PushPower
    {
        get => pushPower;
        set => pushPower = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(PushPower), value, "Push power cannot be negative.");
    }

    /// <summary>Whether the last move touched ground (a surface within the slope limit).</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Displacement of the last move divided by the frame's delta time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>World position of the capsule's centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal override bool CanBeTrigger => false;

    internal float ShapeRadius { get; private set; }

    internal float ShapeHalfLength { get; private set; }

    internal Vector3 ShapeScale { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, usually velocity times delta time), sliding along
    /// obstacles. Hits are reported before this returns, once per touched collider.
    /// </summary>
    public void Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(motion), motion, "A move must be finite.");
        }

        if (World is null || Handle is null)
        {
            Core.Log.Warning($"CharacterController on '{SceneObject.Name}' cannot move while it is disabled or inactive.");
            return;
        }

        World.Move(this, motion);
    }

    internal override RigidBodyShape CreateInnerShape()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        ShapeScale = Transform.LossyScale;
        ShapeRadius = AtLeastTiny(radius * MathF.Max(scale.X, scale.Z));
        ShapeHalfLength = MathF.Max(0f, (height * scale.Y * 0.5f) - ShapeRadius);
        return new CapsuleShape(ShapeRadius, 2f * ShapeHalfLength);
    }
}
