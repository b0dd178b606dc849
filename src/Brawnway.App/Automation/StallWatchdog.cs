using Stagehand.Core;

namespace Brawnway.App.Automation;

/// <summary>
/// Notices a level that has stopped: the game is running, the world is not paused, and for
/// <see cref="StallSeconds"/> of game time neither the status changed nor the runner moved.
/// </summary>
public sealed class StallWatchdog
{
    /// <summary>Game seconds without a status change or any movement of the runner that count as a stall.</summary>
    public const double StallSeconds = 5;

    // A runner that stays within this many units of where it was (pressed against a wall, jittering) is standing still.
    private const float MinimumMove = 0.5f;

    private readonly Engine engine;
    private readonly RunMonitor monitor;
    private long statusFrame = -1;
    private System.Numerics.Vector3 lastPosition;
    private double stillSince;
    private MassStrider? runnerSeen;

    public StallWatchdog(Engine engine, RunMonitor monitor)
    {
        this.engine = engine;
        this.monitor = monitor;
    }

    /// <summary>What the stall looked like, once <see cref="Check"/> has found one.</summary>
    public string? Stall { get; private set; }

    /// <summary>Looks at the frame just run; true when the level has stalled.</summary>
    public bool Check()
    {
        var now = engine.Time.UnscaledNow;
        var running = monitor.Status is GameStatus.Running or GameStatus.GoalRunning;
        var paused = engine.Clocks.TryGet("World", out var world) && world.Paused;
        var runner = running && !paused ? Runner() : null;
        if (runner is null || monitor.StatusFrame != statusFrame)
        {
            statusFrame = monitor.StatusFrame;
            stillSince = now;
            lastPosition = runner?.Transform.Position ?? default;
            return false;
        }

        var position = runner.Transform.Position;
        if (System.Numerics.Vector3.DistanceSquared(position, lastPosition) > MinimumMove * MinimumMove)
        {
            lastPosition = position;
            stillSince = now;
            return false;
        }

        if (now - stillSince < StallSeconds)
        {
            return false;
        }

        Stall = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"stalled: {monitor.Status} for {now - stillSince:0.#} s with the runner standing at ({position.X:0.##}, {position.Y:0.##}, {position.Z:0.##})");
        return true;
    }

    // Found once, not by a walk over the scene tree every frame; looked up again once it is gone or inactive.
    private MassStrider? Runner() =>
        runnerSeen is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } ? runnerSeen : runnerSeen = engine.FindFirst<MassStrider>();
}
