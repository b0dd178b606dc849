using Stagehand.Cameras;

namespace Brawnway;

/// <summary>
/// Shakes the rendering camera for a moment when a hit lands: after the camera brain has placed the camera it is
/// nudged along its own right and up axes and rolled a little, and once the frame is drawn it is put back, so
/// nothing else in the frame ever sees the shaken pose.
/// </summary>
public class CameraShake : Component
{
    /// <summary>Roll in degrees for each unit of amplitude at the peak of a shake.</summary>
    public float rollPerUnit = 5f;

    /// <summary>Wobbles a second.</summary>
    public float frequency = 18f;

    private float amplitude;
    private float duration;
    private float elapsed;
    private Vector3 kick;
    private float kickDuration;
    private float kickElapsed;
    private bool applied;
    private Vector3 restPosition;
    private Quaternion restRotation;

    /// <summary>The shake of the camera the game draws with, if it has one.</summary>
    public static CameraShake? Main => Camera.Main?.GetComponent<CameraShake>();

    public bool IsShaking => elapsed < duration;

    /// <summary>True while a kick pushes the camera.</summary>
    public bool IsKicking => kickElapsed < kickDuration;

    /// <summary>How far the running kick pushes the camera right now, in world units (zero when still).</summary>
    public Vector3 KickOffset => IsKicking ? kick * KickEnvelope(kickElapsed / kickDuration) : Vector3.Zero;

    /// <summary>Strength of the running shake right now, in world units (0 when still).</summary>
    public float Strength => IsShaking ? amplitude * Envelope(elapsed / duration) : 0f;

    /// <summary>Shakes the main camera, if it can shake.</summary>
    public static void PlayOnMain(float amplitude, float duration) => Main?.Play(amplitude, duration);

    /// <summary>
    /// Starts a shake of <paramref name="amplitude"/> world units fading out over <paramref name="duration"/>
    /// seconds. A weaker shake never cuts a stronger one short.
    /// </summary>
    public void Play(float amplitude, float duration)
    {
        if (!(amplitude > 0f) || !(duration > 0f) || !float.IsFinite(amplitude + duration))
        {
            return;
        }

        if (Strength > amplitude)
        {
            return;
        }

        this.amplitude = amplitude;
        this.duration = duration;
        elapsed = 0f;
    }

    /// <summary>Kicks the main camera along a hit, if it can shake.</summary>
    public static void KickOnMain(Vector3 along, float duration) => Main?.Kick(along, duration);

    /// <summary>
    /// Pushes the camera along <paramref name="along"/> (world units: the direction and length of the push) at once,
    /// and eases it back over <paramref name="duration"/> seconds: the jolt of a blow that lands. A kick replaces
    /// a weaker one still running and never cuts a stronger one short. With "reduce motion" on there is no kick.
    /// </summary>
    public void Kick(Vector3 along, float duration)
    {
        if (HyperCasualTemplate.Data.IsReduceMotionOn || !(duration > 0f) || !float.IsFinite(duration) || !float.IsFinite(along.X + along.Y + along.Z) || along == Vector3.Zero)
        {
            return;
        }

        if (KickOffset.LengthSquared() > along.LengthSquared())
        {
            return;
        }

        kick = along;
        kickDuration = duration;
        kickElapsed = 0f;
    }

    /// <summary>Stops the shake and any kick at once.</summary>
    public void Stop()
    {
        elapsed = duration;
        kickElapsed = kickDuration;
        Restore();
    }

    internal void Apply(float deltaTime)
    {
        if (!IsShaking && !IsKicking)
        {
            return;
        }

        var strength = Strength;
        var phase = elapsed * frequency * MathF.Tau;
        var push = KickOffset;
        elapsed += deltaTime;
        kickElapsed += deltaTime;
        restPosition = Transform.Position;
        restRotation = Transform.Rotation;

        // Incommensurate wobbles read as a rattle rather than a swing.
        var right = Vector3.Transform(Vector3.UnitX, restRotation);
        var up = Vector3.Transform(Vector3.UnitY, restRotation);
        var offset = (right * MathF.Sin(phase + 0.3f) * strength) + (up * MathF.Sin((phase * 1.37f) + 1.1f) * strength * 0.8f) + push;
        var roll = MathF.Sin((phase * 0.71f) + 2.3f) * strength * rollPerUnit * MathUtil.Deg2Rad;
        Transform.SetPositionAndRotation(restPosition + offset, restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll));
        applied = true;
    }

    internal void Restore()
    {
        if (!applied)
        {
            return;
        }

        applied = false;
        Transform.SetPositionAndRotation(restPosition, restRotation);
    }

    protected override void OnEnable() => SceneObject.Engine.GetSystem<CameraShakeSystem>().Add(this);

    protected override void OnDisable()
    {
        Restore();
        SceneObject.Engine.FindSystem<CameraShakeSystem>()?.Remove(this);
    }

    // Full push at once, then a quick ease back with a small overshoot, as a body settles after a blow.
    private static float KickEnvelope(float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        var left = 1f - u;
        return left * left * MathF.Cos(u * MathF.PI * 1.25f);
    }

    private static float Envelope(float t)
    {
        var left = Math.Clamp(1f - t, 0f, 1f);
        return left * left;
    }
}
