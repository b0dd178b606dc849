using Stagehand.Core;

namespace Stagehand.Reactive;

/// <summary>
/// Time provider in scaled game seconds: timers fire in the timer slot of the frame loop once enough scaled
/// time has passed, so they stop with a time scale of 0 and are deterministic under the headless host.
/// Off the engine thread it falls back to the system clock.
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    public static readonly LoopTimeProvider Instance = new();

    private LoopTimeProvider()
    {
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() =>
        Engine.CurrentOrNull is { } engine ? (long)(engine.Time.Now * TimeSpan.TicksPerSecond) : System.GetTimestamp() * TimeSpan.TicksPerSecond / System.TimestampFrequency;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        Engine.CurrentOrNull is { } engine
            ? engine.SecondsTimers.Create(callback, state, dueTime, period)
            : System.CreateTimer(callback, state, dueTime, period);
}
