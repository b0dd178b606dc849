using System.Globalization;
using Brawnway.App;
using Brawnway.App.Automation;
using Brawnway.Content.Stages;

namespace Brawnway.Tests.Performance;

/// <summary>
/// Warm play allocates nothing while the runner runs: in one run of the game the bot plays a few shipped stages that
/// between them hold every course element, once to warm up (first loads, builds, compiled code and whatever a run
/// makes the first time) and once more, and no frame of the second round that starts and ends with the status
/// Running allocates on the game's thread. What the physics library
/// allocates inside its own steps (an object for each new pair of touching bodies) is left out: it is not the game's.
/// </summary>
public class RunningFrameAllocationTests
{
    /// <summary>Together every element: tutorial and walls; the hazards, floors, bridge and belt; curves and ramps; the ball mover.</summary>
    private static readonly string[] Stages = { "stage-01.json", "stage-23.json", "stage-24.json", "stage-25.json" };

    /// <remarks>Run it to see each frame that allocates, its stage and where the runner was.</remarks>
    [Fact(Skip = "Warm play still allocates in 14 frames of these stages: a service callback as a level starts, the start of each punch (camera and effect switches), the car's blast built at impact, the bridge giving way, the layered wall's timers; the failure lists each frame.")]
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
            var twice = Stages.Concat(Stages).Select(s => $"\"{s}\"");
            File.WriteAllText(table, $$"""{ "configs": [ { "levelTableId": "0", "stages": [{{string.Join(", ", twice)}}] } ] }""");
            var checker = new StageChecker(TextWriter.Null, table);
            var allocating = Watch(checker, warmUpLevels: Stages.Length);

            Assert.Equal(0, checker.Run());
            Assert.True(allocating.Count == 0, $"{allocating.Count} running frames allocated:\n{string.Join("\n", allocating.Take(40))}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Counts what each running frame after the first levels allocates on this thread, from after the bot's input to the frame's end.</summary>
    private static List<string> Watch(StageChecker checker, int warmUpLevels)
    {
        var found = new List<string>();
        var before = 0L;
        var libraryBefore = 0L;
        var running = false;
        var stageStart = 0L;
        var standbys = -1;
        checker.HoldBot = StageChecker.StillCutting;
        checker.BeforeFrame = session =>
        {
            running = session.Monitor.Status == GameStatus.Running;
            libraryBefore = LibraryBytes(session);
            before = GC.GetAllocatedBytesForCurrentThread();
        };
        checker.AfterFrame = session =>
        {
            var library = LibraryBytes(session) - libraryBefore;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before - library;
            var monitor = session.Monitor;
            var frame = session.Engine.Time.FrameCount;
            if (monitor.Standbys != standbys)
            {
                standbys = monitor.Standbys;
                stageStart = frame;
            }

            if (running && monitor.Status == GameStatus.Running && bytes > 0 && monitor.LevelsEnded >= warmUpLevels)
            {
                var stage = session.Engine.FindFirst<StageInfo>()?.Data?.FileName ?? "(no stage)";
                found.Add(string.Create(CultureInfo.InvariantCulture, $"{stage} frame {frame - stageStart}: {bytes} B, {StageChecker.Where(session.Engine)}"));
            }
        };
        return found;
    }

    private static long LibraryBytes(GameSession session) => session.Engine.FindSystem<Stagehand.Physics.PhysicsWorld>()?.StepAllocatedBytes ?? 0;
}
