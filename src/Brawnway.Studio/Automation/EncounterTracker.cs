using System.Globalization;
using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using Stagehand.Core;

namespace Brawnway.App.Automation;

/// <summary>
/// Follows one run of a stage frame by frame for the designer's check: the body switches made each way, and every
/// element that wants a body which the runner got past in the other one (steered round it, jumped over it, or it
/// missed the runner) and then ran on from. Elements the stage marks dodgeable are let through.
/// </summary>
public sealed class EncounterTracker
{
    /// <summary>How far past an element's end the runner counts as past it.</summary>
    public const float PassMargin = 1.5f;

    /// <summary>How much further on the runner must run, still in play, for the pass to count (a knocked or falling runner does not get there).</summary>
    public const float RunOn = 6f;

    private readonly Engine engine;
    private readonly RunMonitor monitor;
    private readonly List<Pass> pending = new();
    private readonly List<string> confirmed = new();
    private HashSet<int>? crossed;
    private StageInfo? info;
    private MassStrider? runner;
    private PlayerStatusType lastBody = PlayerStatusType.Default;

    public EncounterTracker(Engine engine, RunMonitor monitor, FixedStrategy? strategy)
    {
        this.engine = engine;
        this.monitor = monitor;
        Strategy = strategy;
    }

    public FixedStrategy? Strategy { get; }

    public int SwitchesUp { get; private set; }

    public int SwitchesDown { get; private set; }

    /// <summary>Looks at the frame just run.</summary>
    public void Sample()
    {
        if (info is not { IsDestroyed: false })
        {
            info = engine.FindFirst<StageInfo>();
            crossed = null;

            // A new level's scene starts slender, whatever the last level ended in.
            lastBody = monitor.Body;
        }

        if (runner is not { IsDestroyed: false })
        {
            runner = engine.FindFirst<MassStrider>();
        }

        if (info?.Data is not { } stage || runner is null)
        {
            return;
        }

        crossed ??= new HashSet<int>();
        var body = monitor.Body;
        if (body != lastBody)
        {
            if (body == PlayerStatusType.Macho)
            {
                SwitchesUp++;
            }
            else
            {
                SwitchesDown++;
            }

            lastBody = body;
        }

        if (monitor.Status is not (GameStatus.Running or GameStatus.GoalRunning))
        {
            return;
        }

        var (s, x) = info.Locate(runner.Transform.Position);
        for (var i = 0; i < stage.Elements.Count; i++)
        {
            var element = stage.Elements[i];
            if (element.WantedBody is not { } wanted || element is GoalElement || crossed.Contains(i) || s <= element.End + PassMargin)
            {
                continue;
            }

            crossed.Add(i);
            if (body != wanted && !element.Dodgeable)
            {
                pending.Add(new Pass(element.End, string.Create(CultureInfo.InvariantCulture,
                    $"passed element {i + 1} ({element.Type} at {element.Z:0.#}) in the {(body == PlayerStatusType.Macho ? "muscular" : "slender")} body, {x:0.#} from the centre line; mark it \"dodgeable\": true if that is meant")));
            }
        }

        foreach (var pass in pending)
        {
            if (s > pass.End + PassMargin + RunOn)
            {
                confirmed.Add(pass.Text);
            }
        }

        pending.RemoveAll(p => s > p.End + PassMargin + RunOn);
    }

    /// <summary>The wrong-body passes of the run; a clear confirms those the runner had not yet run on from.</summary>
    public IReadOnlyList<string> WrongBodyPasses(bool cleared) => cleared ? confirmed.Concat(pending.Select(p => p.Text)).ToList() : confirmed.ToList();

    private readonly record struct Pass(float End, string Text);
}
