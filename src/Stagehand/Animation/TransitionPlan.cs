namespace Stagehand.Animation;

/// <summary>A transition with its destination and parameters resolved to indices.</summary>
internal sealed class TransitionPlan
{
    public required int Destination { get; init; }

    public required ConditionPlan[] Conditions { get; init; }

    public required bool HasExitTime { get; init; }

    public required float ExitTime { get; init; }

    public required float Duration { get; init; }

    public required bool CanTransitionToSelf { get; init; }

    public bool ConditionsHold(float[] values)
    {
        foreach (var condition in Conditions)
        {
            if (!condition.Holds(values))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Clears the triggers this transition tested, now that it is taken.</summary>
    public void ConsumeTriggers(float[] values)
    {
        foreach (var condition in Conditions)
        {
            if (condition.Mode == AnimatorConditionMode.Triggered)
            {
                values[condition.Parameter] = 0f;
            }
        }
    }

    /// <summary>Whether the source state's time, moving from <paramref name="previous"/> to <paramref name="current"/>, allows leaving.</summary>
    public bool ExitTimeReached(double previous, double current, bool looping, bool firstStep)
    {
        if (!HasExitTime)
        {
            return true;
        }

        if (!looping)
        {
            return current >= ExitTime;
        }

        if (ExitTime >= 1f)
        {
            return current >= ExitTime && (previous < ExitTime || firstStep);
        }

        // A looping state passes the exit time once per loop: count how many times each bound lies past it.
        var before = Math.Floor(previous - ExitTime);
        var after = Math.Floor(current - ExitTime);
        return after > before || (firstStep && previous == ExitTime);
    }
}
