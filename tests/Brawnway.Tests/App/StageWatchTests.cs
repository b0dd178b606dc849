using Brawnway.App;
using Brawnway.Content.Stages;
using Stagehand.Hosting;
using Stagehand.UI;

namespace Brawnway.Tests.App;

/// <summary>Hot reload of stage files: a saved stage restarts the level from it; a refused one keeps the last good stage and says why on screen.</summary>
public sealed class StageWatchTests
{
    private const string Stage = """{ "name": "NAME", "fallingHeight": -4, "track": [ { "start": 0, "end": 140, "width": 10 } ], "elements": [ ELEMENTS{ "type": "goal", "z": 100, "length": 20, "finish": "endLine" } ] }""";

    [Fact]
    public void ASavedStageRestartsTheLevelFromItAndARefusedOneKeepsTheLastGoodStage()
    {
        var folder = Directory.CreateTempSubdirectory("brawnway-watch-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.json"), Stage.Replace("NAME", "first").Replace("ELEMENTS", string.Empty));
            File.WriteAllText(Path.Combine(folder, "b.json"), Stage.Replace("NAME", "second").Replace("ELEMENTS", string.Empty));
            var table = Path.Combine(folder, "level-table.json");
            File.WriteAllText(table, """{ "configs": [ { "levelTableId": "0", "stages": ["a.json", "b.json"] } ] }""");
            using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--data-dir", Path.Combine(folder, "data"), "--stages", table }));
            var watch = new StageWatch(session.Engine, table);
            var host = new HeadlessHost(session.Engine) { FeedInput = (frame, _) => watch.Poll(frame) };
            StageData? Playing() => session.Engine.FindFirst<StageInfo>()?.Data;
            Assert.True(host.RunUntil(() => Playing()?.Name == "first", 1200), "the first stage never stood");

            // The second stage, saved with a wall in it: the level restarts at the second stage's position, as saved.
            File.WriteAllText(Path.Combine(folder, "b.json"), Stage.Replace("NAME", "second, saved").Replace("ELEMENTS", """{ "type": "punchWall", "z": 40 }, """));
            Assert.True(host.RunUntil(() => Playing()?.Name == "second, saved", 10 * StageWatch.PollFrames), "the saved stage was not played");
            Assert.Equal(new[] { "punchWall", "goal" }, Playing()!.Elements.Select(e => e.Type));
            Assert.Equal((1, null), (watch.Reloads, watch.Refusal));

            // A save the loader refuses: the stage stays, and the refusal's line is on screen.
            File.WriteAllText(Path.Combine(folder, "b.json"), Stage.Replace("NAME", "broken").Replace("ELEMENTS", """{ "type": "punchWall", "z": 400 }, """));
            Assert.True(host.RunUntil(() => watch.Refusal is not null, 10 * StageWatch.PollFrames), "the refusal was not noticed");
            Assert.StartsWith("b.json: element 1 (punchWall): z 400 is outside the track", watch.Refusal);
            Assert.Equal("second, saved", Playing()!.Name);
            var shown = session.Engine.Scenes.SurvivorScene.Roots.SelectMany(r => r.GetComponentsInChildren<TextLabel>(includeInactive: true)).Single(l => l.Text == watch.Refusal);
            Assert.True(shown.SceneObject.ActiveInHierarchy, "the refusal is not on screen");

            // Mended: the stage plays and the line goes.
            File.WriteAllText(Path.Combine(folder, "b.json"), Stage.Replace("NAME", "mended").Replace("ELEMENTS", string.Empty));
            Assert.True(host.RunUntil(() => Playing()?.Name == "mended", 10 * StageWatch.PollFrames), "the mended stage was not played");
            Assert.Null(watch.Refusal);
            Assert.False(shown.SceneObject.ActiveInHierarchy);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
