namespace Stagehand.Core;

/// <summary>The frame clock of the engine running on this thread.</summary>
public static class Time
{
    private static TimeState State => Engine.Current.Time;

    /// <summary>Scaled seconds of this frame (the fixed delta inside fixed steps).</summary>
    public static float DeltaTime
    {
        get
        {
            var state = State;
            return state.InFixedStep ? state.FixedDeltaTime : state.DeltaTime;
        }
    }

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime => State.FixedDeltaTime;

    public static double Now => State.Now;

    public static double UnscaledNow => State.UnscaledNow;

    public static long FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
