using Stagehand.Core;

namespace Stagehand.Timing;

/// <summary>
/// Gives its object the time of one global clock: motion, animation and rigid bodies on this object use
/// <see cref="DeltaTime"/> and <see cref="TimeScale"/>, so pausing or slowing the clock pauses or slows them.
/// </summary>
public sealed class Timeline : Component
{
    private Clock? clock;

    /// <summary>Key of the global clock to follow.</summary>
    public string GlobalClockKey { get; set; } = ClockRegistry.World;

    public Clock Clock => clock is not null && clock.Key == GlobalClockKey
        ? clock
        : clock = SceneObject.Engine.Clocks.Get(GlobalClockKey);

    /// <summary>Scale relative to real time: the global time scale times the clock's effective scale.</summary>
    public float TimeScale => SceneObject.Engine.Time.TimeScale * Clock.TimeScale;

    public float DeltaTime => Stagehand.Core.Time.DeltaTime * Clock.TimeScale;

    public float FixedDeltaTime => SceneObject.Engine.Time.FixedDeltaTime * Clock.TimeScale;

    public bool IsPaused => Clock.TimeScale == 0f;
}
