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

    public float duration = 0.3f;

    /// <summary>
    /// Stretch at its most during the pop, as a share of the height: the body shoots up thin as it changes, then
    /// squashes short and wide as it settles, its volume kept.
    /// </summary>
    public float stretch = 0.16f;

    /// <summary>Share of the height the body sinks by at the bottom of a full dip; it widens by half as much.</summary>
    public float dipDepth = 0.14f;

    /// <summary>Unscaled seconds of a dip, down and back up.</summary>
    public float dipTime = 0.26f;

    /// <summary>Share of the dip spent going down.</summary>
    public float dipDownAt = 0.25f;

    private Timeline? timeline;
    private float dipWeight;
    private float dipElapsed = float.PositiveInfinity;
    private Vector3 restScale = Vector3.One;
    private float elapsed = float.PositiveInfinity;

    public bool IsPopping => elapsed < duration;

    public bool IsDipping => dipElapsed < dipTime;

    /// <summary>Dips the stride under a blow of <paramref name="weight"/> from 0 to 1 (a dip running starts over).</summary>
    public void Dip(float weight = 1f)
    {
        if (!(weight > 0f))
        {
            return;
        }

        dipWeight = Math.Min(weight, 1f);
        dipElapsed = 0f;
        Apply();
    }

    /// <summary>The stretch a time into the pop: above 0 taller and thinner, below 0 shorter and wider, 0 at rest.</summary>
    public float StretchAt(float time)
    {
        if (!(duration > 0f) || !(time >= 0f) || time >= duration)
        {
            return 0f;
        }

        var u = time / duration;
        return stretch * MathF.Sin(u * MathF.Tau) * (1f - u);
    }

    /// <summary>How deep the dip is a time into it, from 0 to 1: quickly down, eased back up.</summary>
    public float DipAt(float time)
    {
        if (!(dipTime > 0f) || !(time >= 0f) || time >= dipTime)
        {
            return 0f;
        }

        var u = time / dipTime;
        var split = Math.Clamp(dipDownAt, 0.01f, 0.99f);
        return u < split ? MathUtil.SmoothStep(u / split) : 1f - MathUtil.SmoothStep((u - split) / (1f - split));
    }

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
        dipElapsed = float.PositiveInfinity;
        Transform.LocalScale = restScale;
    }

    protected override void OnLateUpdate()
    {
        if (!IsPopping && !IsDipping)
        {
            return;
        }

        if (IsPopping)
        {
            elapsed += timeline is { IsDestroyed: false } ? timeline.DeltaTime : Time.DeltaTime;
        }

        if (IsDipping)
        {
            dipElapsed += Time.UnscaledDeltaTime;
        }

        Apply();
    }

    private void Apply()
    {
        // The body stands on its root, so a shorter, wider body sinks onto its feet.
        var dip = DipAt(dipElapsed) * dipWeight * dipDepth;
        var scale = ScaleAt(elapsed);
        var tall = 1f + StretchAt(elapsed);
        var wide = scale / MathF.Sqrt(tall) * (1f + (dip * 0.5f));
        Transform.LocalScale = restScale * new Vector3(wide, scale * tall * (1f - dip), wide);
    }
}
