using System.Globalization;
using System.Text.Json;

namespace StressRuns;

/// <summary>
/// Autoplay runs killed with SIGKILL at random instants, each lane of trials sharing one data folder as a player's
/// device would. After every kill the store must parse, the stored level must never have gone back, every clear
/// the analytics recorded must be in the store, and the trace and log must hold whole lines only.
/// </summary>
public sealed class KillTest
{
    // Kills land anywhere from the first instants of start-up to a few levels in.
    private const int LatestKillMilliseconds = 6000;

    private readonly GameProcess game;
    private readonly int seed;
    private readonly int jobs;
    private readonly string keep;
    private int lost;
    private int corrupt;
    private int cut;
    private int crashes;
    private int levels;

    public KillTest(GameProcess game, int seed, int jobs, string keep)
    {
        this.game = game;
        this.seed = seed;
        this.jobs = jobs;
        this.keep = keep;
    }

    public int Run(int count)
    {
        var lanes = Math.Min(jobs, count);
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var random = new Random(unchecked(seed * 31 + lane));
            var folder = Path.Combine(Path.GetTempPath(), $"brawnway-kill-{seed}-{lane}");
            Directory.CreateDirectory(folder);
            var level = 1;
            var faulty = false;
            for (var trial = lane; trial < count; trial += lanes)
            {
                var problems = Trial(random, folder, ref level);
                Progress.Step(count);
                if (problems.Count > 0)
                {
                    faulty = true;
                    lock (this)
                    {
                        foreach (var problem in problems)
                        {
                            Console.WriteLine($"trial {trial} (lane {lane}): {problem}");
                        }
                    }
                }
            }

            Interlocked.Add(ref levels, level - 1);
            if (faulty)
            {
                var kept = Path.Combine(keep, $"lane-{lane}");
                Directory.CreateDirectory(kept);
                foreach (var file in Directory.GetFiles(folder))
                {
                    File.Copy(file, Path.Combine(kept, Path.GetFileName(file)), overwrite: true);
                }
            }

            Directory.Delete(folder, recursive: true);
        });

        Console.WriteLine($"killtest: {count} kills, {levels} levels cleared in all; {lost} lost clears or levels gone back, "
            + $"{corrupt} corrupt stores, {cut} cut or missing trace or log lines, {crashes} crashes");
        return lost + corrupt + cut + crashes == 0 ? 0 : 1;
    }

    private List<string> Trial(Random random, string folder, ref int level)
    {
        var problems = new List<string>();
        var trace = Path.Combine(folder, "trace.jsonl");

        // A run is only ever ended by the kill: a headless run now covers the 36000-frame safety limit within the
        // kill window, so the limit is lifted with --frames.
        using (var process = game.Start(new[] { "--headless", "--autoplay", "--levels", "100000", "--frames", "100000000", "--data-dir", folder, "--trace", trace }))
        {
            process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            var errors = process.StandardError.ReadToEndAsync();
            var exited = process.WaitForExit(random.Next(LatestKillMilliseconds));
            if (!exited)
            {
                process.Kill();
            }

            process.WaitForExit();
            if (exited)
            {
                Interlocked.Increment(ref crashes);
                problems.Add($"the run ended by itself before the kill (exit {process.ExitCode}): {errors.Result.Trim()}");
            }
        }

        var (values, problem) = TraceCheck.Store(folder);
        if (values is null || Directory.GetFiles(folder, "prefs.json.unreadable-*").Length > 0)
        {
            Interlocked.Increment(ref corrupt);
            problems.Add(problem ?? "the store was set aside as unreadable");
            return problems;
        }

        var stored = TraceCheck.Int(values, "CurrentLevel", 1);
        if (stored < level)
        {
            Interlocked.Increment(ref lost);
            problems.Add($"the stored level went back from {level} to {stored}");
        }

        // Every clear reported to analytics has been stored before it was reported.
        var cleared = ClearedLevels(Path.Combine(folder, "analytics.jsonl"));
        if (cleared.Count > 0 && cleared.Max() >= stored)
        {
            Interlocked.Increment(ref lost);
            problems.Add($"level {cleared.Max()} was reported cleared but the store holds level {stored}");
        }

        // A level cleared in this trial started running hundreds of frames before the kill: that is on disk.
        if (stored > level && !File.ReadAllText(trace).Contains("\"Running\"", StringComparison.Ordinal))
        {
            Interlocked.Increment(ref cut);
            problems.Add($"level {stored - 1} was cleared in this run, but the trace does not show it running");
        }

        foreach (var line in TraceCheck.Trace(trace).Concat(TraceCheck.Log(Path.Combine(folder, "brawnway.log"))))
        {
            Interlocked.Increment(ref cut);
            problems.Add(line);
        }

        level = Math.Max(level, stored);
        return problems;
    }

    private static List<int> ClearedLevels(string path)
    {
        var cleared = new List<int>();
        if (!File.Exists(path))
        {
            return cleared;
        }

        foreach (var line in File.ReadLines(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (root.GetProperty("event").GetString() == "level_end" && root.GetProperty("params").GetProperty("is_clear").GetInt32() == 1)
                {
                    cleared.Add(root.GetProperty("params").GetProperty("level_number").GetInt32());
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // An event line cut by the kill reports nothing; what it would have reported is stored already.
            }
        }

        return cleared;
    }
}
