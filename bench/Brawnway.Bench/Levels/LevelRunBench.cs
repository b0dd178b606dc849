using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brawnway.App;
using Brawnway.App.Automation;
using Brawnway.Bench.Startup;
using Stagehand.Core;
using Stagehand.Hosting;

namespace Brawnway.Bench.Levels;

/// <summary>
/// Whole levels through the headless host, the bot playing. In this process: the first level (loading and the
/// first scene build included) and the warm levels after it as simulated seconds per wall second, and the warm
/// frame against a bare Jitter2 world holding the same bodies (mirrored at moments of running play, then game
/// frames and bare steps timed in alternation). As programs: one level and thirty levels by each build given
/// (or this tree's Release build and publish folder), alternating, process start included. Finally the whole
/// shipped stage set (every stage of both level configurations) in one process, as the designer's check plays it,
/// timed against the game time it covers, with what a frame allocates while the runner runs past elements with
/// nothing happening (frames at least half a second from any status, body or camera message) and in every running frame.
/// Usage: levels [--levels 6] [--rounds 3] [--runs 3] [--long 30] [--app NAME=DIR]... [--no-programs | --programs-only] [--no-stage-set] [--samples FILE] [--top N]
/// (--top lists the N warm running frames that allocated most, with what happened then).
/// </summary>
public static class LevelRunBench
{
    public const double FirstLevelTarget = 30;
    public const double ThirtyLevelsTarget = 200;
    public const double BareRatioTarget = 1.3;

    public static int Run(string[] args)
    {
        var levels = StartupBench.IntOption(args, "--levels", 6);
        var rounds = StartupBench.IntOption(args, "--rounds", 3);
        var runs = StartupBench.IntOption(args, "--runs", 3);
        var longRun = StartupBench.IntOption(args, "--long", 30);
        if (args.Contains("--programs-only"))
        {
            return RunPrograms(args, runs, longRun);
        }

        Brawnway.App.Program.StartPreparing(window: false);
        var first = new List<double>();
        var warm = new List<double>();
        var game = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        var bodies = new List<int>();
        var moving = new List<int>();
        var triggers = new List<int>();
        var worldBodies = new List<int>();
        var steps = new List<double>();
        var cpuRatios = new List<double>();
        var stepRatios = new List<double>();
        var profile = new FrameProfiler();
        var perFrame = new List<long[]>();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels} levels by the bot, headless, in this process, {rounds} rounds:"));
        for (var round = 1; round <= rounds; round++)
        {
            // The breakdown leaves out the first round, whose frames still run code the JIT has not optimised.
            var result = PlayInProcess(levels, round > 1 ? profile : null, perFrame);
            first.Add(result.FirstRate);
            warm.Add(result.WarmRate);
            game.AddRange(result.GameMicros);
            bare.AddRange(result.BareMicros);
            steps.AddRange(result.StepMicros);
            cpuRatios.AddRange(result.CpuRatios);
            stepRatios.AddRange(result.StepMicros.Zip(result.BareMicros, (g, b) => g / b));
            ratios.AddRange(result.GameMicros.Zip(result.BareMicros, (g, b) => g / b));
            bodies.AddRange(result.Bodies);
            moving.AddRange(result.Moving);
            triggers.AddRange(result.Triggers);
            worldBodies.AddRange(result.WorldBodies);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round}: first level {result.FirstRate:F1}x, levels 2-{levels} {result.WarmRate:F1}x (simulated / wall seconds), {result.Clears} cleared"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first level   {Samples.MinMedian(first, "F1")} x  target >= {FirstLevelTarget}x: {Verdict(Samples.Median(first) >= FirstLevelTarget)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warm levels   {Samples.MinMedian(warm, "F1")} x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Warm frame against a bare Jitter2 world of the same bodies ({ratios.Count} samples of 5 frames in running play, levels 3 on; {bodies.Min()}-{bodies.Max()} solid bodies, {moving.Min()}-{moving.Max()} of them moving, {triggers.Min()}-{triggers.Max()} triggers, {worldBodies.Min()}-{worldBodies.Max()} bodies in all):"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game frame    {Samples.MinMedian(game, "F1")} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare step     {Samples.MinMedian(bare, "F1")} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game's own Jitter2 step in those frames {Samples.MinMedian(steps, "F1")} us, against the bare step {Samples.MinMedian(stepRatios, "F2")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio         {Samples.MinMedian(ratios, "F2")}  target median <= {BareRatioTarget}: {Verdict(Samples.Median(ratios) <= BareRatioTarget)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio in {ThreadClock.Kind} {Samples.MinMedian(cpuRatios, "F2")} (steadier on a shared machine)"));
        PrintBreakdown(profile, perFrame, Samples.Median(bare));
        if (Array.IndexOf(args, "--samples") is var at and >= 0 && at + 1 < args.Length && args[at + 1] is var samplesFile)
        {
            // One line per sample (game frame, bare step, ratio, ratio in thread time), for pooling the samples of several runs.
            File.AppendAllLines(samplesFile, game.Select((g, i) => string.Create(CultureInfo.InvariantCulture, $"{g:F2} {bare[i]:F2} {ratios[i]:F4} {cpuRatios[i]:F4}")));
        }

        if (!args.Contains("--no-programs"))
        {
            RunPrograms(args, runs, longRun);
        }

        if (!args.Contains("--no-stage-set"))
        {
            StageSet(rounds, StartupBench.IntOption(args, "--top", 0));
        }

        return 0;
    }

    /// <summary>One level and <paramref name="longRun"/> levels as programs, each build given (or found) in turn.</summary>
    private static int RunPrograms(string[] args, int runs, int longRun)
    {
        if (StartupBench.Apps(args) is not { Count: > 0 } apps)
        {
            Console.Error.WriteLine("levels: no build found for the runs as a program; give --app NAME=DIR.");
            return 2;
        }

        StartupBench.Describe(apps);
        ProgramRuns(apps, runs, 1);
        ProgramRuns(apps, runs, longRun);
        return 0;
    }

    private static string Verdict(bool met) => met ? "met" : "MISSED";

    /// <summary>
    /// The warm frame by part, from the frames profiled after each sample (not the timed ones): each part's own
    /// time per frame, inner parts indented under the part they run in; the parts add up to the frame.
    /// </summary>
    private static void PrintBreakdown(FrameProfiler profile, List<long[]> perFrame, double bareMedian)
    {
        var sections = profile.Sections;
        var frames = Math.Max(1, profile.Frames);
        var total = sections.Sum(s => s.Microseconds) / frames;

        // Each section's own time in each profiled frame: the growth of its total over that frame (0 before it first ran).
        var toMicros = 1e6 / Stopwatch.Frequency;
        var own = new double[perFrame.Count][];
        for (var f = 0; f < perFrame.Count; f++)
        {
            var now = perFrame[f];
            var before = f > 0 ? perFrame[f - 1] : Array.Empty<long>();
            own[f] = new double[sections.Count];
            for (var i = 0; i < now.Length; i++)
            {
                own[f][i] = (now[i] - (i < before.Length ? before[i] : 0)) * toMicros;
            }
        }

        double MedianOf(Func<int, bool> chosen) => Samples.Median(own.Select(row => Enumerable.Range(0, sections.Count).Where(chosen).Sum(i => row[i])).ToList());

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Warm frame by part ({profile.Frames} profiled frames after the samples of rounds 2 on, timing itself included; own time, inner parts indented; bare step median {bareMedian:F1} us):"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"part",-58} {"mean",7}    {"share",5}  {"median",7}    calls"));
        for (var i = 0; i < sections.Count; i++)
        {
            var section = sections[i];
            var micros = section.Microseconds / frames;
            if (micros < 0.05 && section.Depth > 0)
            {
                continue;
            }

            var label = new string(' ', 2 * section.Depth) + section.Slot + ": " + section.Name;
            var index = i;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {label,-58} {micros,7:F1} us {100 * micros / total,5:F1}%  {MedianOf(j => j == index),7:F1} us {section.Calls / (double)frames,5:F1}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"whole frame",-58} {total,7:F1} us         {MedianOf(_ => true),7:F1} us"));
        Console.WriteLine("The same, by area (median of each area's time per frame):");
        var areas = sections.Select(Area).ToArray();
        foreach (var area in areas.Distinct())
        {
            var mean = Enumerable.Range(0, sections.Count).Where(i => areas[i] == area).Sum(i => sections[i].Microseconds) / frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {area,-58} {mean,7:F1} us {100 * mean / total,5:F1}%  {MedianOf(i => areas[i] == area),7:F1} us"));
        }
    }

    /// <summary>Which area of the frame a profiled part belongs to.</summary>
    private static string Area(FrameProfileSection section) => (section.Slot, section.Name) switch
    {
        ("physics", "Jitter2 step") => "physics: the Jitter2 step",
        ("physics", "poses in" or "poses out") => "physics: transform sync",
        ("physics", "trigger pairs" or "trigger events") => "physics: trigger pairs and their events",
        ("physics" or "fixed step", _) when section.Slot == "physics" || section.Name == "PhysicsWorld" => "physics: forces, contacts, the rest",
        ("character move", _) => "character move (sweeps, overlaps, hits)",
        ("animation", _) or (_, "AnimationSystem") => "animation",
        (_, "CameraSystem" or "CameraShakeSystem") => "camera",
        (_, "UiSystem") => "UI",
        ("update", "ParticleEffect") => "particles",
        (_, "AudioSystem") => "audio",
        (_, "TweenSystem") => "tweens",
        (_, "ServiceHub") => "services",
        ("update" or "late update" or "fixed update", _) => "the game's component updates",
        ("host", _) => "the host's input feed (the bot)",
        ("frame", "routines") => "routines (the game's coroutines)",
        ("frame", _) => "frame loop, routines, timers",
        _ => "other systems",
    };

    private sealed record InProcess(double FirstRate, double WarmRate, List<double> GameMicros, List<double> BareMicros, List<double> StepMicros, List<double> CpuRatios, List<int> Bodies, List<int> Moving, List<int> Triggers, List<int> WorldBodies, int Clears);

    private static InProcess PlayInProcess(int levels, FrameProfiler? profile, List<long[]> perFrame)
    {
        var folder = TempFolder();
        try
        {
            using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", folder }));
            var services = Stagehand.Services.ServiceHub.For(session.Engine);
            var host = new HeadlessHost(session.Engine) { FeedInput = session.FeedInput, PaceWhile = () => services.MainThread.IsAwaitingAnswer };
            var clock = Stopwatch.StartNew();
            double firstWall = 0, measured = 0;
            long firstFrames = 0, sinceSample = 0;
            var game = new List<double>();
            var bareTimes = new List<double>();
            var bodies = new List<int>();
            var moving = new List<int>();
            var triggers = new List<int>();
            var gameSteps = new List<double>();
            var worldBodies = new List<int>();
            var cpuRatios = new List<double>();
            do
            {
                host.RunFrame();
                if (firstFrames == 0 && session.Monitor.LevelsEnded >= 1)
                {
                    firstWall = clock.Elapsed.TotalSeconds;
                    firstFrames = session.Engine.Time.FrameCount;
                }

                // Samples in running play of warm levels, every two seconds of play.
                if (session.Monitor.LevelsEnded >= 2 && session.Monitor.Status == GameStatus.Running && ++sinceSample >= 120)
                {
                    sinceSample = 0;
                    var sampleStart = clock.Elapsed.TotalSeconds;
                    var (g, b, s, c, n, m, t, all) = Sample(session, host);
                    measured += clock.Elapsed.TotalSeconds - sampleStart;
                    game.Add(g);
                    bareTimes.Add(b);
                    gameSteps.Add(s);
                    cpuRatios.Add(c);
                    bodies.Add(n);
                    moving.Add(m);
                    triggers.Add(t);
                    worldBodies.Add(all);

                    // Then a few frames with the profiler attached, for the breakdown.
                    if (profile is not null)
                    {
                        session.Engine.Profiler = profile;
                        for (var i = 0; i < 5; i++)
                        {
                            host.RunFrame();
                            perFrame.Add(profile.Sections.Select(s => s.Ticks).ToArray());
                        }

                        session.Engine.Profiler = null;
                    }
                }
            }
            while (!session.EndFrame(session.Engine.Time.FrameCount));

            // The bare steps taken while sampling are not the game's time.
            var total = clock.Elapsed.TotalSeconds - (measured / 2);
            var frames = session.Engine.Time.FrameCount;
            return new InProcess(firstFrames / 60.0 / firstWall, (frames - firstFrames) / 60.0 / (total - firstWall), game, bareTimes, gameSteps, cpuRatios, bodies, moving, triggers, worldBodies, session.Monitor.Clears);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Five game frames and five steps of a bare world mirrored from the game now, alternated three times: microseconds a frame and a step.</summary>
    private static (double Game, double Bare, double GameStep, double CpuRatio, int Bodies, int Moving, int Triggers, int GameBodies) Sample(GameSession session, HeadlessHost host)
    {
        var bare = BareWorld.Mirror(session.Engine);
        var engine = session.Engine;
        var physics = Stagehand.Physics.PhysicsWorld.For(engine);
        bare.Step();
        double gameTicks = 0, bareTicks = 0, stepTicks = 0, gameCpu = 0, bareCpu = 0;
        for (var block = 0; block < 3; block++)
        {
            var cpu = ThreadClock.Micros();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < 5; i++)
            {
                bare.Step();
            }

            bareTicks += Stopwatch.GetTimestamp() - start;
            bareCpu += ThreadClock.Micros() - cpu;
            cpu = ThreadClock.Micros();
            start = Stopwatch.GetTimestamp();
            var simulation = physics.SimulationTicks;
            for (var i = 0; i < 5; i++)
            {
                host.RunFrame();
            }

            gameTicks += Stopwatch.GetTimestamp() - start;
            gameCpu += ThreadClock.Micros() - cpu;
            stepTicks += physics.SimulationTicks - simulation;
            engine.MakeCurrent();
        }

        var micros = 1e6 / Stopwatch.Frequency / 15;
        return (gameTicks * micros, bareTicks * micros, stepTicks * micros, gameCpu / bareCpu, bare.Bodies, bare.Moving, bare.Triggers, bare.GameBodies);
    }

    /// <summary>Each build plays <paramref name="levels"/> levels as a program, builds alternating: simulated seconds per wall second from process start.</summary>
    private static void ProgramRuns(List<(string Name, string Folder)> apps, int runs, int levels)
    {
        var rates = apps.ToDictionary(a => a.Name, _ => new List<double>());
        for (var run = 0; run < runs; run++)
        {
            foreach (var app in run % 2 == 0 ? apps : apps.AsEnumerable().Reverse().ToList())
            {
                var (seconds, line) = StartupBench.Run(app.Folder, new[] { "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", "1" }, "Brawnway: played");
                var frames = long.Parse(line.Split(" after ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
                rates[app.Name].Add(frames / 60.0 / seconds);
            }
        }

        var target = levels == 1 ? FirstLevelTarget : ThirtyLevelsTarget;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels} level{(levels == 1 ? string.Empty : "s")} by the bot as a program (process start included), {runs} runs each, alternating, simulated / wall seconds:"));
        foreach (var app in apps)
        {
            var own = rates[app.Name];
            var ratio = app == apps[0] ? "(baseline)" : Samples.Ratio(own, rates[apps[0].Name]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {app.Name,-10} {Samples.MinMedian(own, "F1")} x  {ratio}  target >= {target}x: {Verdict(Samples.Median(own) >= target)}"));
        }
    }

    /// <summary>
    /// The whole stage set, <paramref name="rounds"/> times in one process: simulated seconds per second, and what the
    /// game's frames allocate while the runner runs. The first round warms up (JIT, first loads and builds); the
    /// later rounds are warm play, where the target is no allocation in any running frame.
    /// </summary>
    public static void StageSet(int rounds, int top)
    {
        Console.WriteLine("The whole stage set by the bot, headless, one process (60 Hz frames as fast as possible); allocations on the main thread per frame while running, round 1 warming up:");
        var ratios = new List<double>();
        var warmAverages = new List<double>();
        for (var round = 1; round <= rounds; round++)
        {
            var watch = new FrameAllocations(round == 1 ? 0 : top);
            var checker = new StageChecker(TextWriter.Null);
            watch.Attach(checker);
            var clock = Stopwatch.StartNew();
            var exit = checker.Run();
            clock.Stop();
            var frames = checker.Results.Sum(x => x.Frames);
            var simulated = frames / 60.0;
            var ratio = simulated / clock.Elapsed.TotalSeconds;
            ratios.Add(ratio);
            if (round > 1)
            {
                warmAverages.Add(watch.Running.Bytes / (double)Math.Max(1, watch.Running.Frames));
            }

            Console.WriteLine($"  round {round}{(round == 1 ? " (warm-up)" : string.Empty)}: {checker.Results.Count} stages, {frames} frames = {simulated:F1} s of play in {clock.Elapsed.TotalSeconds:F2} s: {ratio:F0} simulated seconds per second ({checker.Results.Count(x => x.Cleared)} cleared, check exit {exit})");
            watch.Print(Console.Out, "           ");
        }

        Console.WriteLine($"Simulated seconds per second: {Samples.MinMedian(ratios, "F0")}");
        if (warmAverages.Count > 0)
        {
            Console.WriteLine($"Warm running frames, bytes a frame on average: {Samples.MinMedian(warmAverages, "F1")}  target 0 B on every frame: {Verdict(warmAverages.Max() == 0)}");
        }
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "brawnway-bench-" + Guid.NewGuid().ToString("N"));
}
