namespace Stagehand.Animation;

/// <summary>
/// A move from one state (or any state) to another, taken when every condition holds and, with an exit
/// time, once the source state's normalised time has reached it. The poses cross-fade over <see cref="Duration"/>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();
    private bool hasExitTime;
    private float exitTime = 1f;
    private float duration = 0.25f;
    private bool canTransitionToSelf;

    internal AnimatorTransition(AnimatorLayer layer, AnimatorState? source, AnimatorState destination)
    {
        Layer = layer;
        Source = source;
        Destination = destination;
    }

    public AnimatorLayer Layer { get; }

    /// <summary>The state the transition leaves; null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime
    {
        get => hasExitTime;
        set
        {
            Layer.Controller.ThrowIfLocked();
            hasExitTime = value;
        }
    }

    /// <summary>
    /// Normalised time of the source state at which the transition may start: on a one-shot state from
    /// then on, on a looping state each time a loop passes it (values of 1 or more: once, at that time).
    /// </summary>
    public float ExitTime
    {
        get => exitTime;
        set
        {
            Layer.Controller.ThrowIfLocked();
            exitTime = float.IsFinite(value) && value >= 0f
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "An exit time is a normalised time of at least 0.");
        }
    }

    /// <summary>Cross-fade time in seconds of animator time; 0 switches at once.</summary>
    public float Duration
    {
        get => duration;
        set
        {
            Layer.Controller.ThrowIfLocked();
            duration = float.IsFinite(value) && value >= 0f
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "A transition duration is a number of seconds of at least 0.");
        }
    }

    /// <summary>Whether an any-state transition may restart the state it would leave (off by default).</summary>
    public bool CanTransitionToSelf
    {
        get => canTransitionToSelf;
        set
        {
            Layer.Controller.ThrowIfLocked();
            canTransitionToSelf = value;
        }
    }

    public AnimatorTransition When(AnimatorCondition condition)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(condition.Parameter);
        if (!float.IsFinite(condition.Threshold))
        {
            throw new ArgumentOutOfRangeException(nameof(condition), condition.Threshold, "A condition threshold must be finite.");
        }

        Layer.Controller.ThrowIfLocked();
        conditions.Add(condition);
        return this;
    }

    public AnimatorTransition WhenTrue(string boolParameter) => When(AnimatorCondition.IsTrue(boolParameter));

    public AnimatorTransition WhenFalse(string boolParameter) => When(AnimatorCondition.IsFalse(boolParameter));

    public AnimatorTransition WhenTriggered(string trigger) => When(AnimatorCondition.Triggered(trigger));

    public AnimatorTransition WhenGreater(string floatParameter, float threshold) => When(AnimatorCondition.Greater(floatParameter, threshold));

    public AnimatorTransition WhenLess(string floatParameter, float threshold) => When(AnimatorCondition.Less(floatParameter, threshold));

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        HasExitTime = true;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any"} -> {Destination.Name}";
}
