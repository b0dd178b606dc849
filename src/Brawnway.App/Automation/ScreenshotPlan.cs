using Stagehand.Core;

namespace Brawnway.App.Automation;

/// <summary>
/// Saves a screenshot at each telling moment of a level: standby, running, a punch with its pieces in the air,
/// a belt carrying the runner off, the top of a jump, the middle of a curve, a floor giving way, the goal
/// stretch, the encounter of each kind of course hazard met on the way (<see cref="EncounterMoments"/>),
/// the result panel (clear or failure), and each screen that comes up over the game (an ad, the banner, the
/// review prompt, the tutorial hint, the consent pages) a moment after it first shows. The run stops once the
/// result is saved and nothing that was asked for is still coming (an ad the result screen waits for), or, with
/// nothing to play (<see cref="StopAfter"/>), once that picture is saved.
/// With <see cref="StripFolder"/> set it also lays out, for each moment of the level (not the screens over it), a
/// filmstrip of <see cref="StripFrames"/> frames spread from the moment's start over twice its still's delay (36 to
/// 120 frames), as NAME-strip.png; without a still folder only the strips are saved.
/// </summary>
public sealed class ScreenshotPlan
{
    public const int StripFrames = 12;

    private readonly string? folder;
    private readonly Dictionary<string, long> stripsOpen = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> stripStarts = new(StringComparer.Ordinal);
    private readonly RunMonitor monitor;
    private readonly Action<string> save;
    private readonly HashSet<string> taken = new(StringComparer.Ordinal);
    private readonly Engine? engine;
    private readonly Dictionary<string, long> encounters = new(StringComparer.Ordinal);
    private long standbyFrame = -1;
    private long runningFrame = -1;
    private long goalFrame = -1;
    private long resultFrame = -1;
    private readonly List<Overlay> overlays = new();
    private bool savedThisFrame;
    private long jumpFrame = -1;
    private long curveFrame = -1;
    private Func<MassStrider?> runner = () => null;

    public ScreenshotPlan(string? folder, RunMonitor monitor, Action<string> save, Engine? engine = null)
    {
        this.engine = engine;
        this.folder = folder;
        this.monitor = monitor;
        this.save = save;
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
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

    /// <summary>Where the filmstrips go; none are made without it.</summary>
    public string? StripFolder { get; init; }

    /// <summary>Lays the frame about to be drawn into a strip: its path, the frame's place in it and the strip's length.</summary>
    public Action<string, int, int>? SaveStripFrame { get; init; }

    /// <summary>Frames between two frames of a moment's strip, for a moment whose still waits <paramref name="delay"/> frames.</summary>
    public static int StripStep(int delay) => Math.Clamp(2 * delay, 36, 120) / StripFrames;

    /// <summary>Holds the end of the run while it is true (the result screen still waits for its ad).</summary>
    public Func<bool> Busy { get; set; } = static () => false;

    /// <summary>
    /// True once the result screen has settled and asked for its ad: the panel is pictured then at the latest, before
    /// an ad can cover it (a slow window may take longer than the frames of the result's delay).
    /// </summary>
    public Func<bool> ResultSettled { get; set; } = static () => false;

    /// <summary>Frames between two pictures of the start strip, and the strip's first and last frame from the run's start.</summary>
    public const int StripEvery = 5;

    public const int StripFrom = 1;

    public const int StripTo = 61;

    /// <summary>
    /// Also save start-00.png, start-01.png, ...: every <see cref="StripEvery"/>th frame from the frame after the run
    /// starts (the camera still on its standby shot) until it has settled behind the runner.
    /// </summary>
    public bool StartStrip { get; set; }

    /// <summary>A picture after which the run may stop, when the run plays no level to its result.</summary>
    public string? StopAfter { get; set; }

    /// <summary>Saves a picture named <paramref name="name"/> <paramref name="delay"/> frames after <paramref name="shown"/> first holds.</summary>
    public ScreenshotPlan When(string name, Func<bool> shown, int delay)
    {
        overlays.Add(new Overlay(name, shown, delay));
        return this;
    }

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
        // The window saves one picture a frame: a second request in the same frame would replace the first.
        savedThisFrame = false;
        Take("standby", standbyFrame, frame);
        StartStripFrame(frame);
        Take("running", runningFrame, frame);
        Take("punch", monitor.PunchLandedFrame, frame);
        Take("goal", goalFrame, frame);
        Encounters(frame);
        foreach (var overlay in overlays)
        {
            if (overlay.Since < 0 && overlay.Shown())
            {
                overlay.Since = frame;
            }

            Take(overlay.Name, overlay.Since, frame, overlay.Delay, strip: false);
        }

        Take("belt", monitor.BeltCarryFrame, frame);
        Take("floor", monitor.FloorBreakFrame, frame);
        WatchRunner(frame);
        Take("jump", jumpFrame, frame);
        Take("curve", curveFrame, frame);
        var result = monitor.Clears > 0 ? "clear" : "failure";
        Strip(result, resultFrame, frame, Delays["result"]);
        if (!savedThisFrame && resultFrame >= 0 && (frame >= resultFrame + Delays["result"] || ResultSettled()) && taken.Add(result))
        {
            Save(result);
            savedThisFrame = true;
        }

        var pending = overlays.Any(o => o.Since >= 0 && !taken.Contains(o.Name)) || stripsOpen.Values.Any(end => frame <= end);
        Done = (StopAfter is { } last ? taken.Contains(last) : taken.Contains(result) && !Busy()) && !pending;
    }

    private void StartStripFrame(long frame)
    {
        if (!StartStrip || runningFrame < 0)
        {
            return;
        }

        var offset = frame - runningFrame;
        if (offset < StripFrom || offset > StripTo || (offset - StripFrom) % StripEvery != 0 || savedThisFrame)
        {
            return;
        }

        var name = $"start-{(offset - StripFrom) / StripEvery:00}";
        if (taken.Add(name))
        {
            savedThisFrame = true;
            Save(name);
        }
    }

    private void Take(string name, long since, long frame, int? delay = null, bool strip = true)
    {
        if (strip)
        {
            Strip(name, since, frame, delay ?? Delays[name]);
        }

        if (!savedThisFrame && since >= 0 && frame >= since + (delay ?? Delays[name]) && taken.Add(name))
        {
            savedThisFrame = true;
            Save(name);
        }
    }

    private void Save(string name)
    {
        if (folder is not null)
        {
            save(Path.Combine(folder, name + ".png"));
        }
    }

    /// <summary>Asks for this frame in the moment's strip when it is one of the strip's frames.</summary>
    private void Strip(string name, long since, long frame, int delay)
    {
        if (StripFolder is null || SaveStripFrame is null || since < 0 || frame < since)
        {
            return;
        }

        // A moment is often known only in the frame it happened, after that frame's check: its strip starts with
        // the first frame drawn once it is known.
        if (!stripStarts.TryGetValue(name, out var start))
        {
            stripStarts[name] = start = frame;
        }

        var step = StripStep(delay);
        stripsOpen.TryAdd(name, start + ((StripFrames - 1) * step));
        var offset = frame - start;
        if (offset % step == 0 && offset / step < StripFrames)
        {
            SaveStripFrame(Path.Combine(StripFolder, name + "-strip.png"), (int)(offset / step), StripFrames);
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
                if (!happened(engine))
                {
                    continue;
                }

                encounters[name] = since = frame;
            }

            Strip(name, since, frame, delay);
            if (!savedThisFrame && frame >= since + delay && taken.Add(name))
            {
                savedThisFrame = true;
                Save(name);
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

    private sealed class Overlay(string name, Func<bool> shown, int delay)
    {
        public string Name { get; } = name;

        public Func<bool> Shown { get; } = shown;

        public int Delay { get; } = delay;

        public long Since { get; set; } = -1;
    }
}
