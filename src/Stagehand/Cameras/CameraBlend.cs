namespace Stagehand.Cameras;

/// <summary>A blend from one live camera to the next: a style and a duration in seconds.</summary>
public readonly record struct CameraBlend
{
    public CameraBlend(CameraBlendStyle style, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A blend lasts a finite number of seconds of at least 0.");
        }

        Style = style;
        Duration = duration;
    }

    /// <summary>What a brain uses between cameras with no blend of their own: half a second, easing in and out.</summary>
    public static CameraBlend Default => new(CameraBlendStyle.EaseInOut, 0.5f);

    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    public CameraBlendStyle Style { get; }

    /// <summary>
    /// Keeps the camera aimed at what both cameras look at while it swings from one to the other: instead of turning
    /// from the old rotation to the new one, it aims from its blended position at a point between the two cameras'
    /// aim points, taking on the new one late (by the cube of the weight), so a target both frame stays in view
    /// even when the cameras face each other across it. Cameras without a look-at target blend as usual.
    /// </summary>
    public bool KeepsAim { get; init; }

    public float Duration { get; }

    public bool IsCut => Style == CameraBlendStyle.Cut || Duration <= 0f;

    /// <summary>The blend weight of the new camera at a fraction of the duration.</summary>
    public float Evaluate(float fraction)
    {
        var t = Math.Clamp(fraction, 0f, 1f);
        return Style switch
        {
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseInOut => t * t * (3f - (2f * t)),
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - ((1f - t) * (1f - t)),
            _ => 1f,
        };
    }
}
