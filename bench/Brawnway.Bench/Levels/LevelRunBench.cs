using System.Diagnostics;
using Brawnway.App.Automation;

namespace Brawnway.Bench.Levels;

/// <summary>
/// Whole levels through the headless host: the bot plays the whole shipped stage set (every stage of both level
/// configurations) in one process, as the designer's check does, and the run is timed against the game time it
/// covers. Also measures what a frame allocates while the runner runs past elements with nothing happening: frames
/// of the run at least half a second from any status, body or camera message.
/// Run with: dotnet run -c Release --project bench/Brawnway.Bench -- levels [rounds]
/// </summary>
public static class LevelRunBench
{
    /// <summary>Frames after any message before a frame counts as a quiet one.</summary>
    private const long QuietFrames = 30;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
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

        ratios.Sort();
        Console.WriteLine($"Simulated seconds per second: min {ratios[0]:F0}, median {ratios[ratios.Count / 2]:F0}");
        return 0;
    }
}
