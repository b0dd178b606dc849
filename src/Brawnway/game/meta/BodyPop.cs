namespace Brawnway;

/// <summary>
/// A quick scale pop of a body that has just been shown: from <see cref="startScale"/> up past full size to
/// <see cref="peakScale"/> and back to 1 over <see cref="duration"/> seconds, so a body change reads at once.
/// </summary>
public class BodyPop : Component
{
    public float startScale = 0.8f;

    public float peakScale = 1.1f;

    /// <summary>Share of the pop spent growing to the peak; the rest settles back to full size.</summary>
    public float peakAt = 0.45f;

    public float duration = 0.25f;

    private Timeline? timeline;
    private Vector3 restScale = Vector3.One;
    private float elapsed = float.PositiveInfinity;

    public bool IsPopping => elapsed < duration;

    /// <summary>Starts the pop from the beginning (a pop already running starts over).</summary>
    public void Play()
    {
        elapsed = 0f;
        Apply();
    }

    /// <summary>The scale factor a time into the pop: eased out to the peak, then eased back to 1.</summary>
    public float ScaleAt(float time)
    {
        if (!(duration > 0f) || time >= duration)
        {
            return 1f;
        }

        var u = Math.Clamp(time / duration, 0f, 1f);
        var split = Math.Clamp(peakAt, 0.01f, 0.99f);
        if (u < split)
        {
            var a = u / split;
            return MathUtil.LerpUnclamped(startScale, peakScale, 1f - ((1f - a) * (1f - a)));
        }

        var b = (u - split) / (1f - split);
        return MathUtil.LerpUnclamped(peakScale, 1f, MathUtil.SmoothStep(b));
    }

    protected override void OnCreate() => restScale = Transform.LocalScale;

    protected override void OnEnable() => timeline = GetComponentInParent<Timeline>();

    protected override void OnDisable()
    {
        // A body hidden mid-pop comes back at its own size.
        elapsed = float.PositiveInfinity;
        Transform.LocalScale = restScale;
    }

    protected override void OnLateUpdate()
    {
        if (!IsPopping)
        {
            return;
        }

        elapsed += timeline is { IsDestroyed: false } ? timeline.DeltaTime : Time.DeltaTime;
        Apply();
    }

    private void Apply() => Transform.LocalScale = restScale * ScaleAt(elapsed);
}
