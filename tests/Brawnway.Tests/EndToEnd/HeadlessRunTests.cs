/*
 * Plays whole headless game sessions and checks how they end. Each test turns an argument array
 * into options with AppOptions.Parse, starts a GameSession from them and calls RunHeadless, which
 * returns once the requested stop condition is met. Results are then read from the session's
 * monitor and engine, from the static HyperCasualTemplate.Data, and in some tests from a
 * JSON-lines trace. Input scripts and service settings have to be on disk before the session
 * starts, and the trace is read only after the session's using block has closed. The tests that
 * pass a data folder share one per-test path, which Dispose deletes.
 */
using System.Text.Json;
using Brawnway.App;
using HyperCasualTemplate;

namespace Brawnway.Tests.EndToEnd;

/// <summary>Whole runs of the program without a window: the loading scene, levels, results and the next level.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives every test its own
    /// folder and no saved progress leaks from one into another. This only names the path: a test
    /// that writes files before starting a session must create the directory itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brawnway-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test, by which time the test's using has already disposed its
    /// session.
    /// </summary>
    public void Dispose()
    {
        try
        {
            // A test that never got as far as creating the folder ends in the catch below and
            // still passes this step; other I/O errors are left to surface.
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void UntilStandbyStopsOnceTheFirstLevelWaitsForTheTouch()
    {
        // No bot and no input script are given, so nothing touches the screen and the run can only
        // come to rest at the first standby.
        using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--until", "standby", "--data-dir", folder }));
        session.RunHeadless();

        Assert.Equal("standby", session.StopReason);
        Assert.Equal(1, session.Monitor.Standbys);
        Assert.Equal(GameStatus.Standby, session.Monitor.Status);
        Assert.Equal(0, session.Monitor.LevelsEnded);
        Assert.Equal(Content.Scenes.GameScenes.Main, session.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AHeadlessRunWithoutDataDirStoresInAFolderOfItsOwnThatGoesAtExit()
    {
        // Declared outside the using block because the path is checked again after the session is
        // disposed.
        string used;
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--frames", "5", "--level", "4" })))
        {
            session.RunHeadless();
            used = session.DataFolder;
            Assert.True(session.TemporaryDataFolder);
            Assert.NotEqual(Path.GetFullPath(GameSession.DefaultDataFolder()), used);
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), used);
            // Five frames are too few to finish a level, so both counts in the summary stay at
            // zero.
            Assert.Equal("ran 5 frames (0 cleared, 0 failed).", Program.Summary(session));

            // The services' start-up lines go to the log file; the console only gets warnings and errors unless --verbose.
            Assert.Contains("ConfigData local value", File.ReadAllText(Path.Combine(used, "brawnway.log")));
            Assert.Equal(Stagehand.Core.LogLevel.Warning, session.Engine.Log.ConsoleLevel);
        }

        // Disposing the session is what removes a temporary folder; the log inside it had to be
        // read before this point.
        Assert.False(Directory.Exists(used));

        // The second run names its folder and also covers the --frames=5 spelling, where the first
        // used two separate arguments.
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--frames=5", "--data-dir", folder, "--verbose" })))
        {
            session.RunHeadless();
            Assert.False(session.TemporaryDataFolder);
            Assert.Equal(Path.GetFullPath(folder), session.DataFolder);
            Assert.Equal(Stagehand.Core.LogLevel.Information, session.Engine.Log.ConsoleLevel);
        }

        // A folder named by the caller outlives its session, unlike the temporary one above.
        Assert.True(File.Exists(Path.Combine(folder, "brawnway.log")));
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
            // A fresh folder starts at level 1, so six clears leave the current level at 7.
            Assert.Equal(7, global::HyperCasualTemplate.Data.CurrentLevel);
            Assert.Empty(session.Engine.UnhandledExceptions);
        }

        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var statuses = lines.Where(l => l.GetProperty("kind").GetString() == "GameStatus").Select(l => l.GetProperty("status").GetString()).ToList();
        // The run stops at the sixth result, before a seventh level can stand by, so each stage of
        // a level's life shows up exactly six times.
        Assert.Equal(6, statuses.Count(s => s == "Standby"));
        Assert.Equal(6, statuses.Count(s => s == "Running"));
        Assert.Equal(6, statuses.Count(s => s == "GoalRunning"));
        Assert.Equal(6, statuses.Count(s => s == "LevelClear"));
        Assert.Equal(6, lines.Count(l => l.GetProperty("kind").GetString() == "Scene" && l.GetProperty("name").GetString() == "Main"));
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "Analytics" && l.GetProperty("event").GetString() == "level_end");

        // Every punch that lands holds the world for the four frames after it, at a sliver of the pace.
        long Frame(JsonElement l) => l.GetProperty("frame").GetInt64();
        // The trace entry that switches the BreakWall camera off marks the frame in which a punch
        // lands.
        var landed = lines.Where(l => l.GetProperty("kind").GetString() == "CameraType" && l.GetProperty("type").GetString() == "BreakWall" && !l.GetProperty("active").GetBoolean()).Select(Frame).ToList();
        var held = lines.Where(l => l.GetProperty("kind").GetString() == "Hold").ToList();
        // Assert.All passes on an empty list, so without this check a run with no punches would
        // satisfy the hold test below.
        Assert.NotEmpty(landed);
        // The upper bound is a tenth of a sixtieth, about 0.0017.
        Assert.All(held, l => Assert.InRange(l.GetProperty("delta").GetDouble(), 0.0, 0.1 / 60));
        var heldFrames = held.Select(Frame).ToHashSet();
        // A punch landing in frame 200 needs Hold entries in frames 201 to 204. The check goes one
        // way only: held frames that follow no punch are not rejected.
        Assert.All(landed, f => Assert.True(Enumerable.Range(1, 4).All(i => heldFrames.Contains(f + i)), $"no hold after the punch of frame {f}"));
    }

    [Fact]
    public void WithNoAdIntervalTheBotSeesAnInterstitialAfterEveryResultAndClosesIt()
    {
        // File.WriteAllText does not create directories, so the folder has to exist first.
        Directory.CreateDirectory(folder);
        var template = Path.Combine(folder, "remote.json");
        File.WriteAllText(template, """{ "parameters": { "AdInterval": "0" } }""");
        // The template is given by bare file name and sits beside services.json in the data
        // folder.
        File.WriteAllText(Path.Combine(folder, "services.json"), """{ "remoteConfig": { "template": "remote.json" } }""");
        var trace = Path.Combine(folder, "trace.jsonl");
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "4", "--seed", "7", "--data-dir", folder, "--trace", trace })))
        {
            session.RunHeadless();
            Assert.Equal("played 4 levels", session.StopReason);
        }

        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Kind(JsonElement l) => l.GetProperty("kind").GetString()!;
        // Showings are counted by the exact log text, so rewording that message breaks this count.
        var shown = lines.Count(l => Kind(l) == "Log" && l.GetProperty("message").GetString() == "MAX Interstitial Ad Showing");
        var hidden = lines.Where(l => Kind(l) == "AdState" && l.GetProperty("format").GetString() == "Interstitial" && l.GetProperty("state").GetString() == "Hidden").ToList();

        // Three levels played through, each result followed by its ad; the run stops at the fourth result.
        Assert.Equal(3, shown);
        // As many hidden as shown means no interstitial was left open.
        Assert.Equal(3, hidden.Count);
        Assert.Contains(lines, l => Kind(l) == "AdState" && l.GetProperty("state").GetString() == "Loaded");
    }

    [Fact]
    public void WhereTheConsentScreenIsUpTheBotAgreesThroughThePointerAndPlaysOn()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "remote.json"), """{ "parameters": { "is_gdpr_countries": "true" } }""");
        File.WriteAllText(Path.Combine(folder, "services.json"), """{ "remoteConfig": { "template": "remote.json" } }""");
        using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "2", "--seed", "7", "--data-dir", folder }));
        session.RunHeadless();

        Assert.Equal("played 2 levels", session.StopReason);
        Assert.Equal(2, session.Monitor.Clears);
        // The answer is stored as an int, hence the cast of the enum value.
        Assert.Equal((int)GDPR_UI.GdprCheckState.Agree, global::HyperCasualTemplate.Data.GetValue<int>(global::HyperCasualTemplate.Data.DataType.GdprCheckState));
        Assert.False(session.Engine.FindFirst<GDPR_UI>()!.IsShowGdpr);
    }

    [Fact]
    public void ARunThatNeverFlicksDiesAtTheFirstPunchWallAndTheNextLevelReplaysTheStage()
    {
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "hold.jsonl");
        // The press at frame 10 has no matching release, so the pointer stays down and no flick
        // can happen.
        File.WriteAllText(script, """{"frame":10,"action":"down","x":540,"y":560}""" + "\n");
        var trace = Path.Combine(folder, "trace.jsonl");
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--input", script, "--until", "fail", "--data-dir", folder, "--trace", trace })))
        {
            session.RunHeadless();
            Assert.Equal("level failed", session.StopReason);
            // A failed level does not advance the counter.
            Assert.Equal(1, global::HyperCasualTemplate.Data.CurrentLevel);
        }

        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var statuses = lines.Where(l => l.GetProperty("kind").GetString() == "GameStatus").ToList();
        // Single also proves that the status occurs exactly once; a second wall failure would
        // throw here.
        var failed = statuses.Single(l => l.GetProperty("status").GetString() == "WallFailed").GetProperty("frame").GetInt64();
        var levelFailed = statuses.Single(l => l.GetProperty("status").GetString() == "LevelFailed").GetProperty("frame").GetInt64();
        // The level failure follows the wall failure by 120 frames, give or take one.
        Assert.InRange(levelFailed - failed, 119, 121);
        Assert.DoesNotContain(statuses, l => l.GetProperty("status").GetString() == "GoalRunning");
    }

    [Fact]
    public void ADownAndUpInOneFrameOnTheResultButtonPlaysTheNextLevel()
    {
        Directory.CreateDirectory(folder);
        // The release entries below leave out x and y; only the presses carry a position.
        var script = Path.Combine(folder, "tap.jsonl");

        // Hold until the first punch wall fails the run (past the wall lesson's slowed stretch), let go, then click
        // the panel's button within frame 850.
        File.WriteAllLines(script, new[]
        {
            """{"frame":10,"action":"down","x":540,"y":560}""",
            """{"frame":800,"action":"up"}""",
            """{"frame":850,"action":"down","x":540,"y":706}""",
            """{"frame":850,"action":"up"}""",
        });
        var trace = Path.Combine(folder, "trace.jsonl");
        // Stopping at frame 860 leaves ten frames after the click for the next level to come up.
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--input", script, "--frames", "860", "--data-dir", folder, "--trace", trace })))
        {
            session.RunHeadless();
            Assert.Equal(1, session.Monitor.Failures);
        }

        var standby = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("kind").GetString() == "GameStatus" && l.GetProperty("status").GetString() == "Standby")
            .Select(l => l.GetProperty("frame").GetInt64()).ToList();
        // The first standby belongs to the opening level and the second to the level started by
        // the click, which must follow within two frames.
        Assert.Equal(2, standby.Count);
        Assert.InRange(standby[1], 850, 852);
    }

    [Fact]
    public void AFailedLevelPastTheLastStageReplaysTheDrawnStageAfterARestart()
    {
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "hold.jsonl");
        File.WriteAllText(script, """{"frame":10,"action":"down","x":540,"y":560}""" + "\n");
        // Kept outside the using block so that the stage name from the first session can be
        // compared with the second.
        string drawn;
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--input", script, "--level", "30", "--seed", "2", "--until", "fail", "--data-dir", folder })))
        {
            session.RunHeadless();
            Assert.Equal("level failed", session.StopReason);
            drawn = session.Engine.FindFirst<global::Brawnway.Content.Stages.StageInfo>()!.Data!.Name;
            Assert.Equal(30, global::HyperCasualTemplate.Data.CurrentLevel);
            // A value other than -1 shows that a stage was noted for the retry.
            Assert.NotEqual(-1, global::HyperCasualTemplate.Data.RetryLevel);
        }

        // This session gets neither --level nor --seed, so the data folder is the only thing in
        // its arguments that ties it to the first run.
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--frames", "90", "--data-dir", folder })))
        {
            session.RunHeadless();
            Assert.Equal(drawn, session.Engine.FindFirst<global::Brawnway.Content.Stages.StageInfo>()!.Data!.Name);
        }
    }
}
