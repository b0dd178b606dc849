using System.Globalization;
using Brawnway.App;
using Brawnway.App.Automation;
using Brawnway.Content.Stages;
using Stagehand.Core;

namespace Brawnway.Tests.Performance;

/// <summary>
/// Warm play allocates nothing while the runner runs: in one run of the game the bot plays a few shipped stages that
/// between them hold every course element, once to warm up (first loads, builds, compiled code and whatever a run
/// makes the first time) and twice more, and no frame of the warm rounds that starts and ends with the status
/// Running allocates on the game's thread. What the physics library
/// allocates inside its own steps (an object for each new pair of touching bodies) is left out: it is not the game's.
/// </summary>
public class RunningFrameAllocationTests
{
    /// <summary>Together every element: tutorial and walls; the hazards, floors, bridge and belt; curves and ramps; the ball mover.</summary>
    private static readonly string[] Stages = { "stage-01.json", "stage-23.json", "stage-24.json", "stage-25.json" };

    /// <remarks>Run it to see each frame that allocates, its stage and where the runner was.</remarks>
    [Fact]
    public void NoRunningFrameOfWarmPlayAllocates()
    {
        var folder = Directory.CreateTempSubdirectory("brawnway-alloc-").FullName;
        try
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "content", "stages");
            foreach (var stage in Stages)
            {
                File.Copy(Path.Combine(shipped, stage), Path.Combine(folder, stage));
            }

            var table = Path.Combine(folder, "level-table.json");
            var rounds = Enumerable.Repeat(Stages, 3).SelectMany(s => s).Select(s => $"\"{s}\"");
            File.WriteAllText(table, $$"""{ "configs": [ { "levelTableId": "0", "stages": [{{string.Join(", ", rounds)}}] } ] }""");
            var checker = new StageChecker(TextWriter.Null, table);
            var seen = Watch(checker, Stages.Length);

            Assert.Equal(0, checker.Run());

            // The game's own allocations come back in every warm round, frame for frame; what the runtime does on the
            // thread now and then (more of it on a loaded machine) does not, so a frame counts when both warm rounds
            // allocated in it.
            var allocating = seen[2].Where(f => seen[1].ContainsKey(f.Key)).Select(f => f.Value).ToList();
            Assert.True(allocating.Count == 0, $"{allocating.Count} running frames allocated:\n{string.Join("\n", allocating.Take(40))}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Counts what each running frame allocates on this thread, from after the bot's input to the frame's end: for
    /// each round of <paramref name="levelsARound"/> levels, the frames that allocated (by stage and frame since the
    /// runner set off) with what they allocated where.
    /// </summary>
    private static Dictionary<(string Stage, long Frame), string>[] Watch(StageChecker checker, int levelsARound)
    {
        var found = new[] { new Dictionary<(string, long), string>(), new Dictionary<(string, long), string>(), new Dictionary<(string, long), string>() };
        var probe = new FrameAllocationProbe(new FrameProfiler());
        var stageStart = 0L;
        var runStart = 0L;
        var standbys = -1;
        checker.HoldBot = StageChecker.StillCutting;
        checker.BeforeFrame = session =>
        {
            probe.Begin(session);
            if (!probe.BeganRunning)
            {
                runStart = session.Engine.Time.FrameCount + 1;
            }
        };
        checker.AfterFrame = session =>
        {
            var (bytes, _) = probe.End(session);
            var monitor = session.Monitor;
            var frame = session.Engine.Time.FrameCount;
            if (monitor.Standbys != standbys)
            {
                standbys = monitor.Standbys;
                stageStart = frame;
            }

            var round = monitor.LevelsEnded / levelsARound;
            if (probe.BeganRunning && monitor.Status == GameStatus.Running && bytes > 0 && round is > 0 and < 3)
            {
                var where = probe.Parts();
                var stage = session.Engine.FindFirst<StageInfo>()?.Data?.FileName ?? "(no stage)";
                var parts = string.Join(", ", where.Select(s => $"{s.Name} {s.Bytes} B"));
                found[round][(stage, frame - runStart)] = string.Create(CultureInfo.InvariantCulture, $"{stage} frame {frame - stageStart}: {bytes} B, {StageChecker.Where(session.Engine)}; in {parts}");
            }
        };
        return found;
    }
}
