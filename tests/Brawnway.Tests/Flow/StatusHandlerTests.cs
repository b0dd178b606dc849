/*
 * Drives a started main scene with published game statuses and checks what each one changes: the
 * stored level and retry level, the held-back load of the next scene, the result panels and the
 * analytics lines. The constructor adds the services, and each test then calls StartMain, writing
 * any stored values it needs to Data beforehand. Most checks follow Publish with no frame run in
 * between, so they also require the handlers to finish their work inside that call. The tests of
 * the Next button and the options key step frames, because pointer and key input is read by a
 * frame.
 */
using HyperCasualTemplate;

namespace Brawnway.Tests.Flow;

using Data = HyperCasualTemplate.Data;

public sealed class StatusHandlerTests : IDisposable
{
    /// <summary>
    /// Five stages leave room for the reload test to build Stage1 and then a different Stage2.
    /// xUnit creates the class anew for each test case, so no case sees another's fixture.
    /// </summary>
    private readonly MainSceneFixture f = new MainSceneFixture().WithStages(5);

    public StatusHandlerTests()
    {
        f.AddServices(fetched: true);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void AClearRaisesTheStoredLevelPreloadsTheNextSceneAndShowsTheClearPanel()
    {
        Data.CurrentLevel = 5;
        // A retry level other than -1 is stored first, so the -1 checked below shows a reset and
        // not a value that was there already.
        Data.RetryLevel = 3;
        f.StartMain();

        f.Publish(GameStatus.LevelClear);

        Assert.Equal(6, Data.CurrentLevel);
        Assert.Equal(-1, Data.RetryLevel);
        Assert.Equal(GameStatus.LevelClear, f.Model.gameStatus);
        Assert.NotNull(f.Controller.AsyncOperation);
        // The load has started but may not activate, otherwise the new scene would replace the
        // level while the clear panel is still up.
        Assert.False(f.Controller.AsyncOperation!.AllowActivation);
        Assert.True(f.Views.ResultView.levelComplete.UI!.ActiveSelf);
        Assert.False(f.Views.ResultView.failure.UI!.ActiveSelf);
        Assert.Equal(1f, f.Views.ResultView.canvasGroup!.Alpha);
    }

    /// <summary>
    /// The rows vary the end and the table id. A clear moves the stored level from 5 to 6 and a
    /// failure leaves 5, while an empty table id drops the level_table_id part from both lines.
    /// </summary>
    [Theory]
    [InlineData(GameStatus.LevelClear, "0", "is_clear = True, level_table_id = 0", 6)]
    [InlineData(GameStatus.LevelFailed, "0", "is_clear = False, level_table_id = 0", 5)]
    [InlineData(GameStatus.LevelClear, "", "is_clear = True", 6)]
    public void TheLevelStartAndEndAreReportedWithTheLevelJustPlayed(GameStatus end, string tableId, string endTail, int nextLevel)
    {
        ThirdParty.ConfigData.SetLocalValue(ThirdParty.Config.LevelTableId, tableId);
        Data.CurrentLevel = 5;
        f.StartMain();
        var idPart = tableId.Length > 0 ? ", level_table_id = " + tableId : string.Empty;

        f.Publish(GameStatus.Running);
        f.Publish(end);

        Assert.Equal(new[] { "Logging event - level_start: level_name = 5, level_number = 5, play_count = 0" + idPart }, f.AnalyticsLines("level_start"));
        // The level stays 5 here even after a clear has stored 6, and play_count has gone from 0
        // in the start line to 1.
        Assert.Equal(new[] { "Logging event - level_end: level_name = 5, level_number = 5, play_count = 1, " + endTail }, f.AnalyticsLines("level_end"));
        Assert.Equal(nextLevel, Data.CurrentLevel);
    }

    [Fact]
    public void TheClearIsStoredBeforeItIsReported()
    {
        Data.CurrentLevel = 5;
        Data.RetryLevel = 3;
        f.StartMain();
        var storedWhenReported = new List<(int Level, int Retry)>();
        Stagehand.Services.ServiceHub.For(f.Engine).Analytics.EventLogged += e =>
        {
            if (e.Name == "level_end")
            {
                // The stored values are copied while the event is being raised. Read after Publish
                // they would be 6 and -1 whichever came first, storing or reporting.
                storedWhenReported.Add((Data.CurrentLevel, Data.RetryLevel));
            }
        };

        f.Publish(GameStatus.Running);
        f.Publish(GameStatus.LevelClear);

        Assert.Equal(new[] { (6, -1) }, storedWhenReported);
        // Storing first must not leak into the report: the store already holds 6, yet the line has
        // to name level 5, the one just played.
        Assert.Single(f.AnalyticsLines("level_end"), l => l.Contains("level_number = 5", StringComparison.Ordinal));
    }

    [Fact]
    public void AClearAtTheLastLevelStaysThere()
    {
        Data.CurrentLevel = Data.MaxLevel;
        f.StartMain();

        f.Publish(GameStatus.LevelClear);

        Assert.Equal(Data.MaxLevel, Data.CurrentLevel);
    }

    [Fact]
    public void AClearIsStillAnsweredWhenTheDiskIsFull()
    {
        Data.CurrentLevel = 5;
        f.StartMain();
        var store = f.Engine.Prefs;
        // A directory at the path of the temporary file makes writing that file fail, which takes
        // the same path as a full disk.
        Directory.CreateDirectory(store.FilePath + ".tmp");
        // This read needs the settings file to exist, so a save must have succeeded before the
        // directory got in the way.
        var before = File.ReadAllBytes(store.FilePath);

        f.Publish(GameStatus.LevelClear);

        Assert.Equal(GameStatus.LevelClear, f.Model.gameStatus);
        Assert.NotNull(f.Controller.AsyncOperation);
        Assert.True(f.Views.ResultView.levelComplete.UI!.ActiveSelf);
        Assert.Equal(6, Data.CurrentLevel);
        // The failed save leaves the old file byte for byte, while the value in memory has already
        // moved to 6.
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        Assert.Contains(f.Errors, e => e.Contains("Could not save the settings", StringComparison.Ordinal));

        // Once there is room again, the next save stores the clear as well.
        Directory.Delete(store.FilePath + ".tmp");
        Data.SkinNo = 2;
        Assert.False(store.HasUnsavedChanges);
        // The text matched includes the line break and the six-space indent, so a change to how
        // the settings file is laid out breaks this check too.
        Assert.Contains("\"CurrentLevel\": {\n      \"int\": 6", File.ReadAllText(store.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void AFailureKeepsTheLevelAndShowsTheFailurePanel()
    {
        Data.CurrentLevel = 4;
        f.StartMain();

        f.Publish(GameStatus.LevelFailed);

        Assert.Equal(4, Data.CurrentLevel);
        Assert.Equal(GameStatus.LevelFailed, f.Model.gameStatus);
        // A failure preloads a scene just as a clear does, since the player goes on from either
        // panel.
        Assert.NotNull(f.Controller.AsyncOperation);
        Assert.True(f.Views.ResultView.failure.UI!.ActiveSelf);
        Assert.False(f.Views.ResultView.levelComplete.UI!.ActiveSelf);
    }

    /// <summary>
    /// WallFailed and ButtonTrapFailed belong here as well: the failure panel waits for
    /// LevelFailed, not for the status that tells how the runner failed.
    /// </summary>
    [Theory]
    [InlineData(GameStatus.Running)]
    [InlineData(GameStatus.WallFailed)]
    [InlineData(GameStatus.ButtonTrapFailed)]
    [InlineData(GameStatus.GoalRunning)]
    [InlineData(GameStatus.Falling)]
    [InlineData(GameStatus.NoneStop)]
    [InlineData(GameStatus.Standby)]
    public void OtherStatusesAreOnlyRecorded(GameStatus status)
    {
        f.StartMain();

        f.Publish(status);

        Assert.Equal(status, f.Model.gameStatus);
        Assert.Null(f.Controller.AsyncOperation);
        Assert.Equal(0f, f.Views.ResultView.canvasGroup!.Alpha);
        Assert.Equal(1, Data.CurrentLevel);
    }

    [Fact]
    public void ThePreloadedSceneWaitsForNextAndThenReplacesTheLevel()
    {
        f.StartMain();
        var firstModel = f.Model;
        f.Publish(GameStatus.LevelClear);
        // Right after the clear there is no button position to press yet, so the frames below have
        // to run before the press.
        Assert.Null(f.Views.NextButtonCenter());

        // Before the ad interval has passed the advertising layer refuses at once, a second after the panel showed.
        f.Host.RunFrames(120);
        // The count of 1 is the load made by StartMain: however long the panel stays up, the
        // preloaded scene does not take over by itself.
        Assert.Equal(1, f.MainLoads);

        // Pressed and released through the pointer, as a player would.
        var at = f.Views.NextButtonCenter()!.Value;
        f.Engine.Input.Feed(new Stagehand.Input.PointerState(true, at));
        f.Host.RunFrame();
        f.Engine.Input.Feed(new Stagehand.Input.PointerState(false, at));
        f.Host.RunFrame();
        // The frame that sees the release does not switch scenes yet. The new scene arrives one
        // frame later, so the count is still 1 here and 2 after the next frame.
        Assert.Equal(1, f.MainLoads);
        f.Host.RunFrame();

        Assert.Equal(2, f.MainLoads);
        // The new scene brings its own model, so a reference taken before the switch is stale and
        // f.Model has to be read again.
        Assert.NotSame(firstModel, f.Model);
        Assert.Equal(new[] { "Stage1", "Stage2" }, f.BuiltStages);
    }

    [Fact]
    public void NextWithoutAPreloadLoadsTheMainSceneOnce()
    {
        f.StartMain();

        f.Controller.NextScene();
        // The second call stands for a double press. The total must come to 2, one load from
        // StartMain and one from both calls together, and the three frames give a surplus load
        // time to show.
        f.Controller.NextScene();
        f.Host.RunFrames(3);

        Assert.Equal(2, f.MainLoads);
    }

    [Fact]
    public void TwoEndsInOneLevelShareOneBackgroundLoad()
    {
        f.StartMain();
        f.Publish(GameStatus.LevelClear);
        var load = f.Controller.AsyncOperation;

        f.Publish(GameStatus.LevelFailed);

        // The second end must reuse the pending operation; a second load would leave two scenes
        // waiting to activate.
        Assert.Same(load, f.Controller.AsyncOperation);
    }

    [Fact]
    public void TheOptionsMenuPausesAndResumesTheWorldFromStandbyOn()
    {
        f.StartMain();
        var world = f.Engine.Clocks["World"];
        var menu = f.Views.OptionMenu;

        // No Running was published, so the game is still in standby. A click acts inside the call,
        // while the key presses further down need a frame to be read.
        Assert.True(menu.buttonOpen!.Click());
        Assert.True(menu.IsShow);
        Assert.True(world.Paused);
        Assert.True(f.Controller.isShowOption);

        Assert.True(menu.buttonClose!.Click());
        Assert.False(world.Paused);

        f.Engine.Input.FeedKey(OptionMenu.ToggleKey);
        f.Host.RunFrame();
        Assert.True(world.Paused);
        f.Engine.Input.FeedKey(OptionMenu.ToggleKey);
        f.Host.RunFrame();
        Assert.False(world.Paused);
    }
}
