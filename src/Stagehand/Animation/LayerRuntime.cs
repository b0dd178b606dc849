namespace Stagehand.Animation;

/// <summary>Where one animator layer is: its state and time, the state it fades to and how far, and its weight.</summary>
internal sealed class LayerRuntime
{
    public int Current;

    /// <summary>Normalised time of the current state; the whole part counts loops (one-shot states keep growing past 1).</summary>
    public double CurrentTime;

    /// <summary>Set until the current state's time first moves, so an event at its very start still fires.</summary>
    public bool CurrentFresh;

    /// <summary>The destination of the running transition, or -1.</summary>
    public int Next = -1;

    public double NextTime;

    public bool NextFresh;

    public float Elapsed;

    public float Duration;

    public float Weight;

    /// <summary>The current state has not been announced as entered yet (the layer has just started).</summary>
    public bool EnterPending;

    public bool InTransition => Next >= 0;

    public float Blend => Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    /// <summary>The fade has run its time; the tolerance keeps frame times summed in floats from leaving a last sliver.</summary>
    public bool FadeDone => Elapsed >= Duration - 1e-5f;

    public void Reset(LayerPlan plan)
    {
        Current = plan.DefaultState;
        CurrentTime = 0d;
        CurrentFresh = true;
        Next = -1;
        NextTime = 0d;
        NextFresh = true;
        Elapsed = 0f;
        Duration = 0f;
        Weight = plan.DefaultWeight;
        EnterPending = true;
    }

    public void Switch(int state, double normalizedTime)
    {
        Current = state;
        CurrentTime = normalizedTime;
        CurrentFresh = true;
        Next = -1;
        Elapsed = 0f;
        Duration = 0f;
    }
}
