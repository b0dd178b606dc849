using System.Text.Json;
using Brawnway.App;
using HyperCasualTemplate;

namespace Brawnway.Tests.EndToEnd;

/// <summary>Whole runs of the program without a window: the loading scene, levels, results and the next level.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brawnway-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void TheBotClearsSixLevelsInARow()
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "6", "--seed", "7", "--data-dir", folder, "--trace", trace })))
        {
            session.RunHeadless();

            Assert.Equal("played 6 levels", session.StopReason);
            Assert.Equal(6, session.Monitor.Clears);
            Assert.Equal(0, session.Monitor.Failures);
            Assert.Equal(7, global::HyperCasualTemplate.Data.CurrentLevel);
            Assert.Empty(session.Engine.UnhandledExceptions);
        }

        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var statuses = lines.Where(l => l.GetProperty("kind").GetString() == "GameStatus").Select(l => l.GetProperty("status").GetString()).ToList();
        Assert.Equal(6, statuses.Count(s => s == "Standby"));
        Assert.Equal(6, statuses.Count(s => s == "Running"));
        Assert.Equal(6, statuses.Count(s => s == "GoalRunning"));
        Assert.Equal(6, statuses.Count(s => s == "LevelClear"));
        Assert.Equal(6, lines.Count(l => l.GetProperty("kind").GetString() == "Scene" && l.GetProperty("name").GetString() == "Main"));
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "Analytics" && l.GetProperty("event").GetString() == "level_end");
    }

    [Fact]
    public void ARunThatNeverFlicksDiesAtTheFirstPunchWallAndTheNextLevelReplaysTheStage()
    {
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "hold.jsonl");
        File.WriteAllText(script, """{"frame":10,"action":"down","x":540,"y":560}""" + "\n");
        var trace = Path.Combine(folder, "trace.jsonl");
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--input", script, "--until", "fail", "--data-dir", folder, "--trace", trace })))
        {
            session.RunHeadless();
            Assert.Equal("level failed", session.StopReason);
            Assert.Equal(1, global::HyperCasualTemplate.Data.CurrentLevel);
        }

        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var statuses = lines.Where(l => l.GetProperty("kind").GetString() == "GameStatus").ToList();
        var failed = statuses.Single(l => l.GetProperty("status").GetString() == "WallFailed").GetProperty("frame").GetInt64();
        var levelFailed = statuses.Single(l => l.GetProperty("status").GetString() == "LevelFailed").GetProperty("frame").GetInt64();
        Assert.InRange(levelFailed - failed, 119, 121);
        Assert.DoesNotContain(statuses, l => l.GetProperty("status").GetString() == "GoalRunning");
    }

    [Fact]
    public void AFailedLevelPastTheLastStageReplaysTheDrawnStageAfterARestart()
    {
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "hold.jsonl");
        File.WriteAllText(script, """{"frame":10,"action":"down","x":540,"y":560}""" + "\n");
        string drawn;
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--input", script, "--level", "30", "--until", "fail", "--data-dir", folder })))
        {
            session.RunHeadless();
            Assert.Equal("level failed", session.StopReason);
            drawn = session.Engine.FindFirst<global::Brawnway.Content.Stages.StageInfo>()!.Data!.Name;
            Assert.Equal(30, global::HyperCasualTemplate.Data.CurrentLevel);
            Assert.NotEqual(-1, global::HyperCasualTemplate.Data.RetryLevel);
        }

        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--frames", "90", "--data-dir", folder })))
        {
            session.RunHeadless();
            Assert.Equal(drawn, session.Engine.FindFirst<global::Brawnway.Content.Stages.StageInfo>()!.Data!.Name);
        }
    }
}
