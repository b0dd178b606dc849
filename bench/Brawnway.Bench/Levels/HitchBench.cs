using System.Diagnostics;
using System.Globalization;
using Brawnway.App;
using Stagehand.Core;
using Stagehand.Hosting;

namespace Brawnway.Bench.Levels;

/// <summary>
/// The longest frames around level changes: the bot plays levels headless (each change runs from the result to
/// the next level's standby: the Next press, the new scene and stage built), and every frame is timed. Per change
/// the longest frame is kept, with what it was made of; the run's ordinary frames give the baseline in the same run.
/// With --window the game runs in a window (a private Xvfb without DISPLAY) at 60 frames a second, as the program
/// runs it, and each frame is the time between two frame starts, drawing, upload, swap and pacing included. A
/// window round plays in real time, so it plays fewer levels unless told otherwise.
/// Usage: hitch [--levels 10 (window: 3)] [--rounds 2] [--window] [--slow-frames MS (also list every frame longer than this, in play or in a change)] [--profile (with --slow-frames: the parts of each slow frame that took over 5 ms)]
/// </summary>
public static class HitchBench
{
    public const double TargetMilliseconds = 50;

    public static int Run(string[] args)
    {
        var window = args.Contains("--window");
        var levels = Startup.StartupBench.IntOption(args, "--levels", window ? 3 : 10);
        var rounds = Startup.StartupBench.IntOption(args, "--rounds", 2);
        var slowFrames = Startup.StartupBench.IntOption(args, "--slow-frames", 0);
        using var display = window ? Desktop.DesktopBench.EnsureDisplay() : null;
        if (display?.Error is { } error)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        Brawnway.App.Program.StartPreparing(window);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"GC: server {System.Runtime.GCSettings.IsServerGC}, latency mode {System.Runtime.GCSettings.LatencyMode}"));
        var longest = new List<double>();
        var ordinary = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var folder = Directory.CreateTempSubdirectory("brawnway-hitch-").FullName;
            try
            {
                using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", folder }.Where(a => !window || a != "--headless").ToArray()));
                var perChange = new List<double>();
                if (args.Contains("--profile"))
                {
                    session.Engine.Profiler = new Stagehand.Core.FrameProfiler();
                }

                var watch = new ChangeWatch(session, round + 1, slowFrames, perChange.Add, ordinary.Add);
                if (window)
                {
                    // In the window the bot waits a moment at standby, as it does for the pictures: pressed at once,
                    // the run does not start there.
                    session.Bot!.StartDelayFrames = 60;
                    RunInWindow(session, watch);
                }
                else
                {
                    var services = Stagehand.Services.ServiceHub.For(session.Engine);
                    var host = new HeadlessHost(session.Engine) { FeedInput = session.FeedInput, PaceWhile = () => services.MainThread.IsAwaitingAnswer };
                    do
                    {
                        watch.FrameStart();
                        host.RunFrame();
                        watch.FrameEnd();
                    }
                    while (!session.EndFrame(session.Engine.Time.FrameCount));
                }

                longest.AddRange(perChange);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round + 1}: longest frame of each level change, ms: {string.Join(" ", perChange.Select(m => m.ToString("F1", CultureInfo.InvariantCulture)))}"));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        var met = longest.Count > 0 && longest.Max() <= TargetMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Level changes over {levels} levels, {(window ? $"window at 60 fps ({display!.Description}), frame starts to frame starts" : "headless, frame work only")}, {rounds} rounds ({longest.Count} changes):"));
        if (longest.Count == 0)
        {
            Console.WriteLine("  no level change was seen");
            return 3;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  longest frame per change  {Samples.MinMedian(longest, "F1")}  max {longest.Max():F1} ms  target max <= {TargetMilliseconds} ms: {(met ? "met" : "MISSED")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ordinary frame            {Samples.MinMedian(ordinary, "F3")} ms; longest change / median frame {Samples.Median(longest) / Samples.Median(ordinary):F0}x"));
        return met ? 0 : 3;
    }

    /// <summary>Runs the session in a window as the program does (the bot drives the pointer, sound on), timing each frame from its start to the next one's.</summary>
    private static void RunInWindow(GameSession session, ChangeWatch watch)
    {
        var engine = session.Engine;
        var host = new Stagehand.Desktop.WindowHost(engine, new Stagehand.Desktop.WindowHostOptions
        {
            MousePointer = false,
            ShouldStop = () => session.EndFrame(engine.Time.FrameCount),
        });
        host.BeforeFrame = e =>
        {
            watch.FrameEnd();
            watch.FrameStart();
            watch.WrapDraw();
            session.FeedInput(e.Time.FrameCount + 1, e.Input);
        };
        host.Run();
    }

    /// <summary>
    /// Times every frame and its parts (up to the scene build, the build, the rest of the update, drawing, and what
    /// follows drawing: the end of the frame, the swap and the pacing), with the collections and GC pause inside it,
    /// and keeps the longest frame of each level change, printed as soon as the change ends.
    /// </summary>
    private sealed class ChangeWatch : ISceneActivationHook
    {
        private readonly GameSession session;
        private readonly int round;
        private readonly Action<double> change;
        private readonly Action<double> ordinary;
        private readonly double slowFrames;
        private Action? wrappedDraw;
        private long start;
        private long buildStart;
        private long buildEnd;
        private long drawStart;
        private long drawEnd;
        private int gen0;
        private int gen1;
        private int gen2;
        private TimeSpan pause;
        private long allocated;
        private int ended;
        private bool changing;
        private Frame worst;
        private int changeGen2;
        private int changeFrames;
        private int worstAt;
        private int builtAt;

        public ChangeWatch(GameSession session, int round, double slowFrames, Action<double> change, Action<double> ordinary)
        {
            this.slowFrames = slowFrames;
            this.session = session;
            this.round = round;
            this.change = change;
            this.ordinary = ordinary;
            session.Engine.Scenes.AddActivationHook(this);
            session.Engine.Scenes.SceneActivated += _ => buildEnd = Stopwatch.GetTimestamp();
        }

        public void FrameStart()
        {
            start = Stopwatch.GetTimestamp();
            buildStart = buildEnd = drawStart = drawEnd = 0;
            gen0 = GC.CollectionCount(0);
            gen1 = GC.CollectionCount(1);
            gen2 = GC.CollectionCount(2);
            pause = GC.GetTotalPauseDuration();
            allocated = GC.GetAllocatedBytesForCurrentThread();
        }

        /// <summary>Times the engine's draw slot once the window host has set it.</summary>
        public void WrapDraw()
        {
            var engine = session.Engine;
            if (engine.Draw is not { } draw || ReferenceEquals(engine.Draw, wrappedDraw))
            {
                return;
            }

            wrappedDraw = () =>
            {
                drawStart = Stopwatch.GetTimestamp();
                draw();
                drawEnd = Stopwatch.GetTimestamp();
            };
            engine.Draw = wrappedDraw;
        }

        public void FrameEnd()
        {
            if (start == 0)
            {
                return;
            }

            var end = Stopwatch.GetTimestamp();
            var frame = new Frame(
                Ms(start, end),
                buildStart != 0 ? Ms(start, buildStart) : 0,
                buildStart != 0 ? Ms(buildStart, buildEnd) : 0,
                drawStart != 0 ? Ms(drawStart, drawEnd) : 0,
                drawEnd != 0 ? Ms(drawEnd, end) : 0,
                GC.CollectionCount(0) - gen0,
                GC.CollectionCount(1) - gen1,
                GC.CollectionCount(2) - gen2,
                (GC.GetTotalPauseDuration() - pause).TotalMilliseconds,
                (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1e6);
            var monitor = session.Monitor;
            if (monitor.LevelsEnded > ended)
            {
                ended = monitor.LevelsEnded;
                changing = true;
                worst = default;
                changeGen2 = 0;
                changeFrames = 0;
                builtAt = -1;
            }

            if (changing)
            {
                changeGen2 += frame.Gen2;
                changeFrames++;
                if (buildStart != 0)
                {
                    builtAt = changeFrames;
                }

                if (slowFrames > 0 && frame.Total > slowFrames)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      frame {changeFrames} of change {ended}: {frame.Total:F1} ms = {frame}"));
                    PrintProfile();
                }

                if (frame.Total > worst.Total)
                {
                    worst = frame;
                    worstAt = changeFrames;
                }

                if (monitor.Status == GameStatus.Standby && monitor.StatusFrame >= session.Engine.Time.FrameCount - 1)
                {
                    changing = false;
                    change(worst.Total);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    round {round} change {ended}: longest {worst.Total:F1} ms (frame {worstAt} of {changeFrames} from the level's end; the scene built in frame {builtAt}) = {worst}; gen-2 collections during the change {changeGen2}"));
                    Console.Out.Flush();
                }
            }
            else
            {
                if (slowFrames > 0 && frame.Total > slowFrames)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      frame {session.Engine.Time.FrameCount} in level {ended + 1} ({monitor.Status}): {frame.Total:F1} ms = {frame}"));
                    PrintProfile();
                }

                if (monitor.LevelsEnded >= 1)
                {
                    ordinary(frame.Total);
                }
            }

            session.Engine.Profiler?.Clear();
            start = 0;
        }

        /// <summary>The profiled parts of the frame just ended that took over 5 ms, indented by depth.</summary>
        private void PrintProfile()
        {
            if (session.Engine.Profiler is not { } profiler)
            {
                return;
            }

            foreach (var section in profiler.Sections)
            {
                if (section.Microseconds > 5000)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"          {new string(' ', section.Depth * 2)}{section.Slot} {section.Name}: {section.Microseconds / 1000:F1} ms"));
                }
            }
        }

        public void BeforeBuild(Scene scene) => buildStart = Stopwatch.GetTimestamp();

        public void BeforeCreate(Scene scene, IReadOnlyList<Component> components)
        {
        }

        private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

        private readonly record struct Frame(double Total, double ToBuild, double Build, double Draw, double AfterDraw, int Gen0, int Gen1, int Gen2, double Pause, double AllocatedMegabytes)
        {
            public double Update => Total - ToBuild - Build - Draw - AfterDraw;

            public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"to build {ToBuild:F1} + build {Build:F1} + update {Update:F1} + draw {Draw:F1} + after draw {AfterDraw:F1}; in it GC {Gen0}/{Gen1}/{Gen2} (gen 0/1/2) pause {Pause:F1} ms, {AllocatedMegabytes:F1} MB allocated");
        }
    }
}
