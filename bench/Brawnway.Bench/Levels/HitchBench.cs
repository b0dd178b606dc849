using System.Diagnostics;
using System.Globalization;
using Brawnway.App;
using Stagehand.Hosting;

namespace Brawnway.Bench.Levels;

/// <summary>
/// The longest frames around level changes: the bot plays ten levels headless (each change runs from the result
/// to the next level's standby: the Next press, the new scene and stage built), and every frame is timed.
/// Per change the longest frame is kept; the run's ordinary frames give the baseline in the same run.
/// With --window the game runs in a window (a private Xvfb without DISPLAY) at 60 frames a second and each
/// frame is the time between two frame starts, drawing and pacing included.
/// Usage: hitch [--levels 10] [--rounds 2] [--window]
/// </summary>
public static class HitchBench
{
    public const double TargetMilliseconds = 50;

    public static int Run(string[] args)
    {
        var levels = Startup.StartupBench.IntOption(args, "--levels", 10);
        var rounds = Startup.StartupBench.IntOption(args, "--rounds", 2);
        var window = args.Contains("--window");
        using var display = window ? Desktop.DesktopBench.EnsureDisplay() : null;
        if (display?.Error is { } error)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        Brawnway.App.Program.StartPreparing(window);
        var longest = new List<double>();
        var ordinary = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var folder = Directory.CreateTempSubdirectory("brawnway-hitch-").FullName;
            try
            {
                using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", folder }.Where(a => !window || a != "--headless").ToArray()));
                var changing = false;
                var worst = 0.0;
                var perChange = new List<double>();
                var ended = 0;
                void Timed(double ms)
                {
                    if (session.Monitor.LevelsEnded > ended)
                    {
                        ended = session.Monitor.LevelsEnded;
                        changing = true;
                        worst = 0;
                    }

                    if (changing)
                    {
                        worst = Math.Max(worst, ms);
                        if (session.Monitor.Status == GameStatus.Standby && session.Monitor.StatusFrame >= session.Engine.Time.FrameCount - 1)
                        {
                            changing = false;
                            perChange.Add(worst);
                        }
                    }
                    else if (session.Monitor.LevelsEnded >= 1)
                    {
                        ordinary.Add(ms);
                    }
                }

                if (window)
                {
                    // In the window the bot waits a moment at standby, as it does for the pictures: pressed at once,
                    // the run does not start there.
                    session.Bot!.StartDelayFrames = 60;
                    RunInWindow(session, Timed);
                }
                else
                {
                    var services = Stagehand.Services.ServiceHub.For(session.Engine);
                    var host = new HeadlessHost(session.Engine) { FeedInput = session.FeedInput, PaceWhile = () => services.MainThread.IsAwaitingAnswer };
                    do
                    {
                        var start = Stopwatch.GetTimestamp();
                        host.RunFrame();
                        Timed(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  longest frame per change  {Samples.MinMedian(longest, "F1")}  max {longest.DefaultIfEmpty().Max():F1} ms  target max <= {TargetMilliseconds} ms: {(met ? "met" : "MISSED")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ordinary frame            {Samples.MinMedian(ordinary, "F3")} ms; longest change / median frame {Samples.Median(longest) / Samples.Median(ordinary):F0}x"));
        return met ? 0 : 3;
    }

    /// <summary>Runs the session in a window as the program does, timing each frame from its start to the next one's.</summary>
    private static void RunInWindow(GameSession session, Action<double> timed)
    {
        var engine = session.Engine;
        var last = 0L;
        var host = new Stagehand.Desktop.WindowHost(engine, new Stagehand.Desktop.WindowHostOptions
        {
            Audio = false,
            ShouldStop = () => session.EndFrame(engine.Time.FrameCount),
        });
        host.BeforeFrame = e =>
        {
            var now = Stopwatch.GetTimestamp();
            if (last != 0)
            {
                timed(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            }

            last = now;
            session.FeedInput(e.Time.FrameCount + 1, e.Input);
        };
        host.Run();
    }
}
