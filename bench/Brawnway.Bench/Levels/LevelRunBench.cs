using System.Diagnostics;
using Brawnway.App;
using Stagehand.Hosting;

namespace Brawnway.Bench.Levels;

/// <summary>
/// Whole levels through the headless host: the bot plays the six shipped stages in a row, and the run is timed
/// against the game time it covers. Also measures what one frame allocates while the runner runs straight.
/// Run with: dotnet run -c Release --project bench/Brawnway.Bench -- levels
/// </summary>
public static class LevelRunBench
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        Console.WriteLine("Six levels by the bot, headless (60 Hz frames as fast as possible)");
        for (var round = 1; round <= rounds; round++)
        {
            var folder = TempFolder();
            using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "6", "--seed", "1", "--data-dir", folder }));
            var clock = Stopwatch.StartNew();
            session.RunHeadless();
            clock.Stop();
            var simulated = session.Engine.Time.FrameCount / 60.0;
            Console.WriteLine($"  round {round}: {session.Engine.Time.FrameCount} frames = {simulated:F1} s of play in {clock.Elapsed.TotalSeconds:F2} s: {simulated / clock.Elapsed.TotalSeconds:F0} simulated seconds per second ({session.Monitor.Clears} cleared)");
            Directory.Delete(folder, recursive: true);
        }

        MeasureStraightRun();
        return 0;
    }

    private static void MeasureStraightRun()
    {
        var folder = TempFolder();
        Directory.CreateDirectory(folder);

        // The finger goes down and stays: the run starts and the runner runs straight ahead on the centre line.
        var script = Path.Combine(folder, "hold.jsonl");
        File.WriteAllText(script, "{\"frame\":40,\"action\":\"down\",\"x\":540,\"y\":560}\n");
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--input", script, "--seed", "1", "--data-dir", folder })))
        {
            var host = new HeadlessHost(session.Engine) { FeedInput = session.FeedInput };
            host.RunUntil(() => session.Monitor.Status == GameStatus.Running, 600);

            // Stage 1's first wall stands at 40 units; at 14 units per second the first 2.5 s are a straight run.
            host.RunFrames(30);
            const int frames = 90;
            var total = 0L;
            var allocating = new List<string>();
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                if (bytes > 0)
                {
                    allocating.Add($"frame {session.Engine.Time.FrameCount}: {bytes} B");
                }
            }

            Console.WriteLine($"Straight run: {total / (double)frames:F1} bytes allocated per frame over {frames} frames; {frames - allocating.Count} of them allocated nothing");
            foreach (var line in allocating)
            {
                Console.WriteLine($"  {line}");
            }
        }

        Directory.Delete(folder, recursive: true);
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "brawnway-bench-" + Guid.NewGuid().ToString("N"));
}
