using Stagehand.Core;

namespace Brawnway.App.Automation;

/// <summary>
/// Saves a screenshot at each telling moment of a level: standby, running, a punch with its pieces in the air,
/// the goal stretch, the encounter of each kind of course hazard met on the way (<see cref="EncounterMoments"/>), and
/// the result panel (clear or failure). The run stops once the result is saved.
/// </summary>
public sealed class ScreenshotPlan
{
    private readonly string folder;
    private readonly RunMonitor monitor;
    private readonly Action<string> save;
    private readonly HashSet<string> taken = new(StringComparer.Ordinal);
    private readonly Engine? engine;
    private readonly Dictionary<string, long> encounters = new(StringComparer.Ordinal);
    private long standbyFrame = -1;
    private long runningFrame = -1;
    private long goalFrame = -1;
    private long resultFrame = -1;

    public ScreenshotPlan(string folder, RunMonitor monitor, Action<string> save, Engine? engine = null)
    {
        this.engine = engine;
        this.folder = folder;
        this.monitor = monitor;
        this.save = save;
        Directory.CreateDirectory(folder);
        monitor.StatusChanged += OnStatus;
    }

    /// <summary>Frames after each moment before its picture, so what it shows has settled in (the result is taken before its Next button can be pressed).</summary>
    public static IReadOnlyDictionary<string, int> Delays { get; } = new Dictionary<string, int>
    {
        ["standby"] = 45,
        ["running"] = 60,
        ["punch"] = 3,
        ["goal"] = 100,
        ["result"] = 50,
    };

    public IReadOnlyCollection<string> Taken => taken;

    /// <summary>True once the result panel has been saved.</summary>
    public bool Done { get; private set; }

    /// <summary>Checks the moments; call before each frame with the number of the frame about to run.</summary>
    public void Tick(long frame)
    {
        Take("standby", standbyFrame, frame);
        Take("running", runningFrame, frame);
        Take("punch", monitor.PunchLandedFrame, frame);
        Take("goal", goalFrame, frame);
        Encounters(frame);
        var result = monitor.Clears > 0 ? "clear" : "failure";
        if (resultFrame >= 0 && frame >= resultFrame + Delays["result"] && taken.Add(result))
        {
            save(Path.Combine(folder, result + ".png"));
            Done = true;
        }
    }

    private void Take(string name, long since, long frame)
    {
        if (since >= 0 && frame >= since + Delays[name] && taken.Add(name))
        {
            save(Path.Combine(folder, name + ".png"));
        }
    }

    private void Encounters(long frame)
    {
        if (engine is null)
        {
            return;
        }

        foreach (var (name, delay, happened) in EncounterMoments.All)
        {
            if (!encounters.TryGetValue(name, out var since))
            {
                if (happened(engine))
                {
                    encounters[name] = frame;
                }

                continue;
            }

            if (frame >= since + delay && taken.Add(name))
            {
                save(Path.Combine(folder, name + ".png"));
            }
        }
    }

    private void OnStatus(GameStatus status)
    {
        var frame = monitor.StatusFrame;
        switch (status)
        {
            case GameStatus.Standby when standbyFrame < 0:
                standbyFrame = frame;
                break;
            case GameStatus.Running when runningFrame < 0:
                runningFrame = frame;
                break;
            case GameStatus.GoalRunning when goalFrame < 0:
                goalFrame = frame;
                break;
            case GameStatus.LevelClear or GameStatus.LevelFailed when resultFrame < 0:
                resultFrame = frame;
                break;
        }
    }
}
