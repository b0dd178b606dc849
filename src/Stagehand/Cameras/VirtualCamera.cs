using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Cameras;

/// <summary>
/// A camera set-up that a <see cref="CameraBrain"/> can make live: it sits at an offset from its follow
/// target (or where its own object is, without one), aims at its look-at target (or keeps its object's
/// rotation, without one) and has a field of view. The pose it computes each frame is also written into
/// its own transform. Of the enabled virtual cameras the one with the highest priority is live, and among
/// equal priorities the one enabled most recently.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>ln(100): a damping time closes about 99 % of the gap.</summary>
    private const float DampingRate = 4.605f;

    private float fieldOfView = 60f;
    private float positionDamping;
    private float aimDamping;
    private bool snap = true;
    private long updatedFrame = -1;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Where the camera sits relative to its follow target, in the axes <see cref="OffsetSpace"/> names.</summary>
    public Vector3 FollowOffset { get; set; }

    public CameraOffsetSpace OffsetSpace { get; set; } = CameraOffsetSpace.World;

    /// <summary>Added to the look-at target's position, in the axes <see cref="LookAtOffsetSpace"/> names, to give the point aimed at.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>The axes of <see cref="LookAtOffset"/>: with the look-at target's heading, a point "ahead" stays ahead of a target that turns.</summary>
    public CameraOffsetSpace LookAtOffsetSpace { get; set; } = CameraOffsetSpace.World;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) && value > 0f && value < 180f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A field of view lies between 0 and 180 degrees.");
    }

    /// <summary>Seconds the position takes to close most of a gap to where it should be (0: none).</summary>
    public float PositionDamping
    {
        get => positionDamping;
        set => positionDamping = CheckDamping(value);
    }

    /// <summary>Seconds the aim takes to close most of a gap to its target direction (0: none).</summary>
    public float AimDamping
    {
        get => aimDamping;
        set => aimDamping = CheckDamping(value);
    }

    /// <summary>The pose computed in the last frame this camera was live, blending, or enabled under a brain.</summary>
    public CameraState State { get; private set; } = new(Vector3.Zero, Quaternion.Identity, 60f);

    /// <summary>The point aimed at in the last update (the look-at target and its offset), or none without a target.</summary>
    public Vector3? AimPoint { get; private set; }

    /// <summary>Order of enabling, used to break priority ties.</summary>
    internal long EnabledStamp { get; set; }

    /// <summary>Drops any damping lag: the next update goes straight to the target pose.</summary>
    public void Snap() => snap = true;

    protected override void OnCreate() => State = new CameraState(Transform.Position, Transform.Rotation, fieldOfView);

    protected override void OnEnable()
    {
        snap = true;
        SceneObject.Engine.GetSystem<CameraSystem>().Enable(this);
    }

    protected override void OnDisable() => SceneObject.Engine.FindSystem<CameraSystem>()?.Disable(this);

    /// <summary>Computes this frame's pose once, however many brains ask.</summary>
    internal void UpdateState(long frame, float deltaTime)
    {
        if (updatedFrame == frame || IsDestroyed)
        {
            return;
        }

        updatedFrame = frame;
        var previous = State;
        var position = DesiredPosition();
        if (!snap && positionDamping > 0f)
        {
            position = Vector3.Lerp(previous.Position, position, Catch(deltaTime, positionDamping));
        }

        var rotation = Transform.Rotation;
        AimPoint = null;
        if (LookAt is { } lookAt && !lookAt.SceneObject.IsDestroyed)
        {
            var aim = lookAt.Position + InSpace(LookAtOffset, LookAtOffsetSpace, lookAt);
            AimPoint = aim;
            var direction = aim - position;
            if (direction.LengthSquared() > 1e-10f)
            {
                rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
            }

            if (!snap && aimDamping > 0f)
            {
                rotation = Quaternion.Slerp(previous.Rotation, rotation, Catch(deltaTime, aimDamping));
            }
        }

        snap = false;
        State = new CameraState(position, rotation, fieldOfView);
        Transform.SetPositionAndRotation(position, rotation);
    }

    private static float Catch(float deltaTime, float damping) => 1f - MathF.Exp(-DampingRate * deltaTime / damping);

    private static float CheckDamping(float value) => float.IsFinite(value) && value >= 0f
        ? value
        : throw new ArgumentOutOfRangeException(nameof(value), value, "A damping time is a finite number of seconds of at least 0.");

    private Vector3 DesiredPosition()
    {
        if (Follow is not { } follow || follow.SceneObject.IsDestroyed)
        {
            return Transform.Position;
        }

        return follow.Position + InSpace(FollowOffset, OffsetSpace, follow);
    }

    private static Vector3 InSpace(Vector3 offset, CameraOffsetSpace space, Transform target) => space switch
    {
        CameraOffsetSpace.Target => Vector3.Transform(offset, target.Rotation),
        CameraOffsetSpace.TargetYaw => Vector3.Transform(offset, Heading(target.Forward)),
        _ => offset,
    };

    private static Quaternion Heading(Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() < 1e-10f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
    }
}
