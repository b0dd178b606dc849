using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brawnway.App;
using Brawnway.App.Automation;
using Brawnway.Bench.Startup;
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
/// nothing happening (frames at least half a second from any status, body or camera message).
/// Usage: levels [--levels 6] [--rounds 3] [--runs 3] [--long 30] [--app NAME=DIR]... [--no-programs | --programs-only]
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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels} levels by the bot, headless, in this process, {rounds} rounds:"));
        for (var round = 1; round <= rounds; round++)
        {
            var result = PlayInProcess(levels);
            first.Add(result.FirstRate);
            warm.Add(result.WarmRate);
            game.AddRange(result.GameMicros);
            bare.AddRange(result.BareMicros);
            ratios.AddRange(result.GameMicros.Zip(result.BareMicros, (g, b) => g / b));
            bodies.AddRange(result.Bodies);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round}: first level {result.FirstRate:F1}x, levels 2-{levels} {result.WarmRate:F1}x (simulated / wall seconds), {result.Clears} cleared"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first level   {Samples.MinMedian(first, "F1")} x  target >= {FirstLevelTarget}x: {Verdict(Samples.Median(first) >= FirstLevelTarget)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warm levels   {Samples.MinMedian(warm, "F1")} x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Warm frame against a bare Jitter2 world of the same bodies ({ratios.Count} samples of 5 frames in running play, levels 3 on; {bodies.Min()}-{bodies.Max()} solid bodies):"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game frame    {Samples.MinMedian(game, "F1")} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare step     {Samples.MinMedian(bare, "F1")} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio         {Samples.MinMedian(ratios, "F2")}  target median <= {BareRatioTarget}: {Verdict(Samples.Median(ratios) <= BareRatioTarget)}"));

        if (!args.Contains("--no-programs"))
        {
            RunPrograms(args, runs, longRun);
        }

        StageSet(rounds);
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

    private sealed record InProcess(double FirstRate, double WarmRate, List<double> GameMicros, List<double> BareMicros, List<int> Bodies, int Clears);

    private static InProcess PlayInProcess(int levels)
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
                    var (g, b, n) = Sample(session, host);
                    measured += clock.Elapsed.TotalSeconds - sampleStart;
                    game.Add(g);
                    bareTimes.Add(b);
                    bodies.Add(n);
                }
            }
            while (!session.EndFrame(session.Engine.Time.FrameCount));

            // The bare steps taken while sampling are not the game's time.
            var total = clock.Elapsed.TotalSeconds - (measured / 2);
            var frames = session.Engine.Time.FrameCount;
            return new InProcess(firstFrames / 60.0 / firstWall, (frames - firstFrames) / 60.0 / (total - firstWall), game, bareTimes, bodies, session.Monitor.Clears);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Five game frames and five steps of a bare world mirrored from the game now, alternated three times: microseconds a frame and a step.</summary>
    private static (double Game, double Bare, int Bodies) Sample(GameSession session, HeadlessHost host)
    {
        var bare = BareWorld.Mirror(session.Engine, new Vector3(0f, 0f, 14f));
        var engine = session.Engine;
        bare.Step();
        double gameTicks = 0, bareTicks = 0;
        for (var block = 0; block < 3; block++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < 5; i++)
            {
                bare.Step();
            }

            bareTicks += Stopwatch.GetTimestamp() - start;
            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < 5; i++)
            {
                host.RunFrame();
            }

            gameTicks += Stopwatch.GetTimestamp() - start;
            engine.MakeCurrent();
        }

        var micros = 1e6 / Stopwatch.Frequency / 15;
        return (gameTicks * micros, bareTicks * micros, bare.Bodies);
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

    /// <summary>Frames after any message before a frame counts as a quiet one.</summary>
    private const long QuietFrames = 30;

    private static void StageSet(int rounds)
    {
        Console.WriteLine("The whole stage set by the bot, headless, one process (60 Hz frames as fast as possible)");
        var ratios = new List<double>();

        for (var round = 1; round <= rounds; round++)
        {
            var quiet = 0L;
            var quietAllocating = 0L;
            var quietBytes = 0L;
            var maxBytes = 0L;
            var last = GC.GetAllocatedBytesForCurrentThread();
            var checker = new StageChecker(TextWriter.Null)
            {
                AfterFrame = session =>
                {
                    var now = GC.GetAllocatedBytesForCurrentThread();
                    var bytes = now - last;
                    last = now;
                    var monitor = session.Monitor;
                    var frame = session.Engine.Time.FrameCount;
                    if (monitor.Status == GameStatus.Running && frame - monitor.LastEventFrame > QuietFrames)
                    {
                        quiet++;
                        quietBytes += bytes;
                        maxBytes = Math.Max(maxBytes, bytes);
                        quietAllocating += bytes > 0 ? 1 : 0;
                    }

                    // What this callback itself allocates is not the frame's.
                    last = GC.GetAllocatedBytesForCurrentThread();
                },
            };

            var clock = Stopwatch.StartNew();
            var exit = checker.Run();
            clock.Stop();
            var frames = checker.Results.Sum(x => x.Frames);
            var simulated = frames / 60.0;
            var ratio = simulated / clock.Elapsed.TotalSeconds;
            ratios.Add(ratio);
            Console.WriteLine($"  round {round}: {checker.Results.Count} stages, {frames} frames = {simulated:F1} s of play in {clock.Elapsed.TotalSeconds:F2} s: {ratio:F0} simulated seconds per second ({checker.Results.Count(x => x.Cleared)} cleared, check exit {exit})");
            Console.WriteLine($"           quiet running frames past elements: {quiet}, {quietBytes / (double)Math.Max(1, quiet):F1} bytes per frame on average, {quietAllocating} of them allocated (largest {maxBytes} B)");
        }

        Console.WriteLine($"Simulated seconds per second: {Samples.MinMedian(ratios, "F0")}");
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "brawnway-bench-" + Guid.NewGuid().ToString("N"));
}
