namespace Stagehand.Animation;

/// <summary>A state with its speed parameter resolved and its clip's curves laid out by bone index.</summary>
internal sealed class StatePlan
{
    public required string Name { get; init; }

    public required AnimationClip? Clip { get; init; }

    public required float Speed { get; init; }

    /// <summary>Index of the float parameter multiplying the speed, or -1.</summary>
    public required int SpeedParameter { get; init; }

    public required BoneCurves?[] Curves { get; init; }

    public TransitionPlan[] Transitions { get; set; } = Array.Empty<TransitionPlan>();

    /// <summary>Seconds per unit of normalised time; an empty state counts one second.</summary>
    public float Length => Clip?.Length ?? 1f;

    public bool Looping => Clip?.IsLooping ?? false;

    public float EffectiveSpeed(float[] values) =>
        SpeedParameter < 0 ? Speed : Speed * MathF.Max(0f, values[SpeedParameter]);
}
