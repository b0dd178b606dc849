using System.Numerics;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Input;

namespace Brawnway.App.Automation;

/// <summary>The body a fixed strategy keeps for the whole run.</summary>
public enum StrategyBody
{
    /// <summary>Never flicks: the runner stays slender.</summary>
    SlenderOnly,

    /// <summary>Flicks up once as the run starts and never back.</summary>
    MuscularFromStart,
}

/// <summary>Where a fixed strategy steers the runner for the whole run.</summary>
public enum StrategyLane
{
    Centre,
    Left,
    Right,
}

/// <summary>
/// A player who makes no decision at all: one body for the whole run (slender, or muscular from the start) and one
/// line (the centre, or held against either edge). The stage designer's check plays each stage this way to show
/// which stages can be cleared without a choice.
/// </summary>
public readonly record struct FixedStrategy(StrategyBody Body, StrategyLane Lane)
{
    /// <summary>Every strategy, slender ones first, each body at the centre, then left, then right.</summary>
    public static IReadOnlyList<FixedStrategy> All { get; } = new[]
    {
        new FixedStrategy(StrategyBody.SlenderOnly, StrategyLane.Centre),
        new FixedStrategy(StrategyBody.SlenderOnly, StrategyLane.Left),
        new FixedStrategy(StrategyBody.SlenderOnly, StrategyLane.Right),
        new FixedStrategy(StrategyBody.MuscularFromStart, StrategyLane.Centre),
        new FixedStrategy(StrategyBody.MuscularFromStart, StrategyLane.Left),
        new FixedStrategy(StrategyBody.MuscularFromStart, StrategyLane.Right),
    };

    /// <summary>The body the strategy runs in once under way.</summary>
    public PlayerStatusType RunBody => Body == StrategyBody.MuscularFromStart ? PlayerStatusType.Macho : PlayerStatusType.Default;

    /// <summary>The name the check prints, e.g. "slender", "muscular-left".</summary>
    public string Name => (Body == StrategyBody.SlenderOnly ? "slender" : "muscular") + Lane switch
    {
        StrategyLane.Left => "-left",
        StrategyLane.Right => "-right",
        _ => string.Empty,
    };

    /// <summary>True for the strategies that steer away from the centre line.</summary>
    public bool Steers => Lane != StrategyLane.Centre;
}

/// <summary>
/// Plays a <see cref="FixedStrategy"/> through the pointer, as scripted input does: it holds the pointer to start the
/// run, flicks up once for a muscular strategy, drags sideways and holds there for an edge, and presses Next after a
/// result. It reads nothing of the stage; it only lifts the finger while the runner is in the air (the view swings
/// there, and a resting finger would read as a flick) and puts it down again, as before, once the runner lands.
/// </summary>
public sealed class FixedStrategyPlayer
{
    /// <summary>How far sideways the finger drags for an edge, in screen units: more than enough to reach the mover's bound.</summary>
    public const float SideDrag = 420f;

    private const int DragFrames = 8;
    private const int FlickFrames = 4;
    private const float FlickWorldLength = 3.2f;
    private const int MaxFlickTries = 6;

    private readonly Engine engine;
    private readonly RunMonitor monitor;
    private readonly PointerScript script = new();
    private long nextFlickFrame;
    private long nextRecentreFrame;
    private int flickTries;
    private MassStrider? runnerSeen;

    public FixedStrategyPlayer(Engine engine, RunMonitor monitor, FixedStrategy strategy)
    {
        this.engine = engine;
        this.monitor = monitor;
        Strategy = strategy;
    }

    public FixedStrategy Strategy { get; }

    /// <summary>Feeds the pointer for the frame about to run.</summary>
    public void Feed(long frame, InputState input)
    {
        if (script.Count == 0)
        {
            Plan(frame);
        }

        var pointer = script.Advance();

        input.Feed(pointer);
    }

    /// <summary>Starts over for a new level: the flick is made again if the new level needs it.</summary>
    public void NewLevel()
    {
        script.Clear();
        flickTries = 0;
        nextFlickFrame = 0;
    }

    private void Plan(long frame)
    {
        switch (monitor.Status)
        {
            case GameStatus.Standby when NextButtonLocator.FindConsentAgree() is { } agree:
                script.Tap(frame, agree);
                break;
            case GameStatus.Standby when Runner() is not null && !script.Pointer.Held:
                script.Add(true, AutoplayBot.RestPoint);
                break;
            case GameStatus.Running or GameStatus.GoalRunning:
                PlanRun(frame);
                break;
            case GameStatus.LevelClear or GameStatus.LevelFailed:
                if (script.Pointer.Held)
                {
                    script.Add(false, script.Pointer.Position);
                }
                else if (NextButtonLocator.Find() is { } next)
                {
                    script.Tap(frame, next);
                }

                break;
        }
    }

    private void PlanRun(long frame)
    {
        if (Runner() is not { } runner)
        {
            return;
        }

        if (runner.chara is { IsGrounded: false } && MathF.Abs(runner.moveDirection.Y) > 0.5f)
        {
            if (script.Pointer.Held)
            {
                script.Add(false, script.Pointer.Position);
            }

            return;
        }

        if (Strategy.Body == StrategyBody.MuscularFromStart && monitor.Body != PlayerStatusType.Macho
            && flickTries < MaxFlickTries && frame >= nextFlickFrame && monitor.Status == GameStatus.Running)
        {
            // Once at the start; tried again only if the game did not take it (a flick inside the cooldown).
            flickTries++;
            nextFlickFrame = frame + 40;
            Flick(runner);
            return;
        }

        if (!script.Pointer.Held)
        {
            Hold();
            return;
        }

        if (Strategy.Lane == StrategyLane.Centre && frame >= nextRecentreFrame && MathF.Abs(runner.Transform.LocalPosition.X) >= 0.6f)
        {
            // A drag measures from where it began; pressing again where the finger rests brings the runner back.
            nextRecentreFrame = frame + 30;
            script.Add(false, script.Pointer.Position);
            script.Add(true, AutoplayBot.RestPoint);
        }
    }

    /// <summary>Puts the finger down at the rest point and, for an edge, drags it sideways and holds it there.</summary>
    private void Hold()
    {
        script.Add(true, AutoplayBot.RestPoint);
        if (Strategy.Lane == StrategyLane.Centre)
        {
            return;
        }

        var side = new Vector2(Strategy.Lane == StrategyLane.Left ? -SideDrag : SideDrag, 0f);
        for (var i = 1; i <= DragFrames; i++)
        {
            script.Add(true, AutoplayBot.RestPoint + (side * (i / (float)DragFrames)));
        }
    }

    private void Flick(MassStrider runner)
    {
        var end = AutoplayBot.RestPoint + new Vector2(0, AutoplayBot.ScreenLength(runner.Transform.Position, FlickWorldLength));
        script.Stroke(AutoplayBot.RestPoint, end, FlickFrames);
    }

    private MassStrider? Runner() => runnerSeen is { IsDestroyed: false } ? runnerSeen : runnerSeen = engine.FindFirst<MassStrider>();
}
