namespace Brawnway.App.Automation;

/// <summary>
/// Saves a screenshot at each telling moment of a level: standby, running, a punch with its pieces in the air,
/// a belt carrying the runner off, the top of a jump, the middle of a curve, a floor giving way, the goal
/// stretch, and the result panel (clear or failure). The run stops once the result is saved.
/// </summary>
public sealed class ScreenshotPlan
{
    private readonly string folder;
    private readonly RunMonitor monitor;
    private readonly Action<string> save;
    private readonly HashSet<string> taken = new(StringComparer.Ordinal);
    private long standbyFrame = -1;
    private long runningFrame = -1;
    private long goalFrame = -1;
    private long resultFrame = -1;
    private long jumpFrame = -1;
    private long curveFrame = -1;
    private Func<MassStrider?> runner = () => null;

    public ScreenshotPlan(string folder, RunMonitor monitor, Action<string> save)
    {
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
        ["belt"] = 28,
        ["jump"] = 16,
        ["curve"] = 55,
        ["floor"] = 14,
        ["result"] = 50,
    };

    public IReadOnlyCollection<string> Taken => taken;

    /// <summary>Where the plan finds the runner, to see it leave the ground or enter a curve.</summary>
    public Func<MassStrider?> Runner
    {
        set => runner = value ?? (() => null);
    }

    /// <summary>True once the result panel has been saved.</summary>
    public bool Done { get; private set; }

    /// <summary>Checks the moments; call before each frame with the number of the frame about to run.</summary>
    public void Tick(long frame)
    {
        Take("standby", standbyFrame, frame);
        Take("running", runningFrame, frame);
        Take("punch", monitor.PunchLandedFrame, frame);
        Take("goal", goalFrame, frame);
        Take("belt", monitor.BeltCarryFrame, frame);
        Take("floor", monitor.FloorBreakFrame, frame);
        WatchRunner(frame);
        Take("jump", jumpFrame, frame);
        Take("curve", curveFrame, frame);
        var result = monitor.Clears > 0 ? "clear" : "failure";
        if (resultFrame >= 0 && frame >= resultFrame + Delays["result"] && taken.Add(result))
        {
            save(Path.Combine(folder, result + ".png"));
            Done = true;
        }
    }

    /// <summary>A jump begins when the running runner leaves the ground upwards; a curve when its cart takes a path.</summary>
    private void WatchRunner(long frame)
    {
        if (monitor.Status != GameStatus.Running || runner() is not { } strider)
        {
            return;
        }

        if (jumpFrame < 0 && strider.chara is { IsGrounded: false } && strider.moveDirection.Y > 1f)
        {
            jumpFrame = frame;
        }

        if (curveFrame < 0 && strider.dollyCart?.Path is not null)
        {
            curveFrame = frame;
        }
    }

    private void Take(string name, long since, long frame)
    {
        if (since >= 0 && frame >= since + Delays[name] && taken.Add(name))
        {
            save(Path.Combine(folder, name + ".png"));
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
