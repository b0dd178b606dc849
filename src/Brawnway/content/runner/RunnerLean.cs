namespace Brawnway.Content.Runner;

/// <summary>
/// Leans the body into the steering: rolls it toward the side it moves to, with a little yaw the same way,
/// in proportion to the runner's sideways speed and smoothed. It turns the body's root after the animator has
/// posed the bones, so the lean comes on top of every clip; at rest (or once the runner stops) the body faces
/// straight ahead.
/// </summary>
public sealed class RunnerLean : Component
{
    /// <summary>Roll in degrees at full lean.</summary>
    public float maxRoll = 16f;

    /// <summary>Yaw in degrees at full lean.</summary>
    public float maxYaw = 9f;

    /// <summary>Sideways speed, in units a second, that gives the full lean.</summary>
    public float fullLeanSpeed = 9f;

    /// <summary>Seconds for the lean to cover about two thirds of the way to a new target.</summary>
    public float smoothTime = 0.09f;

    /// <summary>The mover read; found among the parents when not set.</summary>
    public MassStrider? strider;

    private Timeline? timeline;
    private Quaternion restRotation = Quaternion.Identity;

    /// <summary>The smoothed lean, from -1 (full left) to 1 (full right).</summary>
    public float Lean { get; private set; }

    /// <summary>The lean the runner's sideways motion asks for now, from -1 to 1.</summary>
    public float TargetLean
    {
        get
        {
            if (strider is not { IsDestroyed: false, isMove: true } || !(fullLeanSpeed > 0f))
            {
                return 0f;
            }

            var speed = strider.moveDirection.X;
            return float.IsFinite(speed) ? Math.Clamp(speed / fullLeanSpeed, -1f, 1f) : 0f;
        }
    }

    /// <summary>The body's rotation for a lean from -1 to 1, relative to its rest rotation.</summary>
    public Quaternion RotationFor(float lean)
    {
        // A positive roll about the forward axis tips the top toward -X, so a lean to the right rolls negatively.
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean * maxRoll * MathUtil.Deg2Rad);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, lean * maxYaw * MathUtil.Deg2Rad);
        return Quaternion.Concatenate(roll, yaw);
    }

    protected override void OnCreate() => restRotation = Transform.LocalRotation;

    protected override void OnEnable()
    {
        strider ??= GetComponentInParent<MassStrider>();
        timeline = GetComponentInParent<Timeline>();

        // A body shown in place of the other takes over its lean rather than snapping upright.
        Lean = TargetLean;
        Apply();
    }

    protected override void OnDisable() => Transform.LocalRotation = restRotation;

    protected override void OnLateUpdate()
    {
        var dt = timeline is { IsDestroyed: false } ? timeline.DeltaTime : Time.DeltaTime;
        if (dt > 0f)
        {
            var follow = smoothTime > 0f ? 1f - MathF.Exp(-dt / smoothTime) : 1f;
            Lean += (TargetLean - Lean) * follow;
        }

        Apply();
    }

    private void Apply() => Transform.LocalRotation = Quaternion.Concatenate(RotationFor(Lean), restRotation);
}
