/*
 * Drives the debug panel and the DebugOptions behind it against the running game, through a
 * DebugSession owned by each test. Most tests call RunToStandby first so that the scene is loaded
 * and waiting, then click rows and check the outcome in Data, Prefs, ConfigData or the scene's
 * components. Others set DebugOptions properties directly to pin the rules beneath the panel. The
 * panel starts on the General category, so tests of RemoteConfig rows call ShowCategory before
 * they look for a row.
 */
using HyperCasualTemplate;
using R3;
using Stagehand.Core;
using Stagehand.Debugging;
using Stagehand.Storage;
using ThirdParty;

namespace Brawnway.Tests.Debug;

using Config = ThirdParty.Config;
using Data = HyperCasualTemplate.Data;

public sealed class DebugPanelTests : IDisposable
{
    private readonly DebugSession s = new();

    public void Dispose()
    {
        // The session closes before its folder is deleted. The reset test has already disposed it
        // once by then, so DebugSession.Dispose must bear a second call.
        s.Dispose();
        s.DeleteFolder();
    }

    [Fact]
    public void ThePanelListsTheDebugOptionsByCategoryAndSortWithTheirNamesRangesAndEditors()
    {
        s.RunToStandby();
        Assert.Same(DebugOptions.Current, s.Panel.Container);
        Assert.Equal(new[] { "General", "RemoteConfig" }, s.Panel.Categories);

        // Whole tuples are compared in order, so a new option needs its row at the right sorted
        // place. Name is the member and DisplayName the label: DeleteAll is shown as "Reset Game".
        var listed = s.Panel.Entries.Select(e => (e.Category, e.Name, e.DisplayName, e.Kind)).ToArray();
        Assert.Equal(
            new[]
            {
                ("General", "MediationDebugger", "MediationDebugger", DebugEntryKind.Action),
                ("General", "DeleteAll", "Reset Game", DebugEntryKind.Action),
                ("General", "ToggleBannerAd", "Toggle Banner Ad", DebugEntryKind.Toggle),
                ("General", "SelectLevel", "SelectLevel", DebugEntryKind.Number),
                ("General", "StartLevel", "StartLevel", DebugEntryKind.Action),
                ("General", "SkinNo", "SkinNo", DebugEntryKind.Number),
                ("General", "CaptureMode", "CaptureMode", DebugEntryKind.Toggle),
                ("General", "FrontView", "FrontView", DebugEntryKind.Action),
                ("RemoteConfig", "FetchRemoteData", "Fetch Remote Data", DebugEntryKind.Action),
                ("RemoteConfig", "configMode", "configMode", DebugEntryKind.Choice),
            },
            listed);
        var skin = s.Panel.Entries.Single(e => e.Name == "SkinNo");
        Assert.Equal((0d, 3d), (skin.Min!.Value, skin.Max!.Value));
        // SelectLevel has no range for the panel to hold; its lower limit of 1 is applied when the
        // value is set.
        Assert.Null(s.Panel.Entries.Single(e => e.Name == "SelectLevel").Min);

        // The rows on show are the first category's, in the same order, each under its display name.
        Assert.Equal(s.Panel.Entries.Where(e => e.Category == "General").Select(e => e.Name), s.Panel.Rows.Select(r => r.Entry.Name));
    }

    [Fact]
    public void F1OpensThePanelAndChoosingLevelFiveThenStartLevelPlaysLevelFive()
    {
        s.RunToStandby();
        Assert.False(s.Panel.IsOpen);
        s.PressKey(OptionsPanel.OpenKey);
        Assert.True(s.Panel.IsOpen);

        // A fresh install starts at level 1, so four presses lead to 5.
        var more = s.Row("SelectLevel").Stepper!.Value.More;
        for (var i = 0; i < 4; i++)
        {
            s.SlowClick(more);
        }

        Assert.Equal("5", s.Row("SelectLevel").Value!.Text);
        Assert.Equal(5, Data.CurrentLevel);
        Assert.Equal(-1, Data.RetryLevel);

        // A click on the panel never reaches the game: the run has not started.
        Assert.Equal(GameStatus.Standby, s.Engine.FindFirst<GameModel>()!.gameStatus);

        s.Click(s.Row("StartLevel").Action!);
        // StartLevel loads the scene again, so the session has to reach standby once more before
        // the new scene's label is read.
        s.RunToStandby();
        Assert.Contains("5", s.Engine.FindFirst<LevelNameView>()!.levelNumberLabel!.Text);
        Assert.Equal(5, Data.CurrentLevel);

        // The panel lives on across the load and closes with F1 or its close button.
        Assert.True(s.Panel.IsOpen);
        s.Click(s.Panel.CloseButton);
        Assert.False(s.Panel.IsOpen);
    }

    [Fact]
    public void ALongPressInTheTopLeftCornerOpensThePanel()
    {
        s.RunToStandby();
        // Screen y grows upwards, so the point lies 40 in from the left edge and 40 below the top.
        var corner = new System.Numerics.Vector2(40f, s.Engine.Input.ScreenSize.Y - 40f);
        s.Engine.Input.Feed(new Stagehand.Input.PointerState(true, corner));
        s.Host.RunFrame();
        Assert.False(s.Panel.IsOpen);
        // The pointer is fed once and stays down while frames run; a single frame was not enough,
        // so only the held press opens the panel. The assertion after it catches a run that hits
        // the limit.
        s.Host.RunUntil(() => s.Panel.IsOpen, 90);
        Assert.True(s.Panel.IsOpen);
        s.Engine.Input.Feed(new Stagehand.Input.PointerState(false, corner));
        s.Host.RunFrame();
    }

    [Fact]
    public void EditsThroughThePanelReachTheStoredData()
    {
        s.RunToStandby();
        s.Panel.Open();
        // One step gives 2 and not 0, because the scene has already replaced the default of -1
        // with skin 1. The second check shows that the edit also reaches the skin being worn,
        // without a reload.
        s.Click(s.Row("SkinNo").Stepper!.Value.More);
        Assert.Equal(2, Data.SkinNo);
        Assert.Equal(2, s.Engine.FindFirst<SkinChangeController>()!.currentSkin!.SkinNo);

        // The range holds: four more presses stop at 3.
        for (var i = 0; i < 4; i++)
        {
            s.Click(s.Row("SkinNo").Stepper!.Value.More);
        }

        Assert.Equal(3, Data.SkinNo);

        s.Click(s.Row("CaptureMode").Toggle!);
        Assert.True(DebugCaptureMode.CaptureMode);
        // Read from the store because this switch is persistent, unlike the banner switch below,
        // which lives in memory.
        Assert.Equal(1, Prefs.Store.GetInt(DebugCaptureMode.CaptureModeKey));
        s.Click(s.Row("ToggleBannerAd").Toggle!);
        Assert.True(Data.IsShowBanner);

        s.Panel.ShowCategory("RemoteConfig");
        Assert.Equal("Remote", s.Row("configMode").Value!.Text);
        s.Click(s.Row("configMode").Stepper!.Value.More);
        Assert.Equal(ConfigData.ConfigMode.Local, ConfigData.Mode);
        Assert.Equal("Local", s.Row("configMode").Value!.Text);
        // Filters by level, so a later line of another level does not hide the refresh line.
        Assert.Equal(DebugOptions.RefreshLogLine, s.Lines.Last(l => l.Level == LogLevel.Information).Message);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(7, 7)]
    public void SelectLevelStoresAtLeastOneAndResetsTheRetryStage(int chosen, int stored)
    {
        s.RunToStandby();
        // Set to 3 first so that the -1 below proves a reset and not merely the default.
        Data.RetryLevel = 3;
        DebugOptions.Current!.SelectLevel = chosen;
        Assert.Equal(stored, Data.CurrentLevel);
        Assert.Equal(-1, Data.RetryLevel);
    }

    [Fact]
    public void SwitchingTheSettingsLayerAnnouncesEverySettingThenLogsAndOnlyLocalReReadsOverrides()
    {
        s.RunToStandby();
        var options = DebugOptions.Current!;
        var changed = new List<string>();
        // Both channels write into one list, with a prefix that shows their order: each setting is
        // announced on the list first and then on the event, before the next setting follows.
        options.DebugOptionsPropertyChanged.Add((_, name) => changed.Add("list:" + name));
        options.PropertyChanged += (_, e) => changed.Add("event:" + e.PropertyName);
        // Remembers the log length so that only lines written by the switch are searched.
        var logged = s.Lines.Count;

        // An override written behind the settings' back is seen only once the local layer is re-read.
        Prefs.Store.SetInt("AdInterval", 42);
        options.configMode = ConfigData.ConfigMode.Remote;
        // The override of 42 is already in the store, yet the local layer still answers 15:
        // switching to Remote does not re-read it.
        Assert.Equal(15, ConfigData.GetValue<int>(Config.AdInterval, ConfigData.ConfigMode.Local));
        var keys = ConfigData.GetConfigKeys();
        Assert.Equal(11, keys.Length);
        Assert.Equal(keys.SelectMany(k => new[] { "list:" + k, "event:" + k }), changed);
        Assert.Equal(DebugOptions.RefreshLogLine, s.Lines.Skip(logged).Last().Message);

        // Emptied so that the count below covers the second switch alone: 11 settings on two
        // channels make 22.
        changed.Clear();
        options.configMode = ConfigData.ConfigMode.Local;
        Assert.Equal(42, ConfigData.GetValue<int>(Config.AdInterval));
        Assert.Equal(22, changed.Count);
        Assert.Equal(DebugOptions.RefreshLogLine, s.Lines.Last().Message);
        Assert.Equal(ConfigData.ConfigMode.Local, options.configMode);
    }

    [Fact]
    public void ResetGameErasesEveryStoredKeySoARestartReadsDefaults()
    {
        s.RunToStandby();
        var options = DebugOptions.Current!;
        options.SelectLevel = 7;
        options.CaptureMode = true;
        // Prefs alone would leave the settings layer unaware of the 40, so it is reloaded as well.
        // The 15 read after the reset then shows that the loaded value was dropped along with the
        // stored one.
        Prefs.Store.SetInt("AdInterval", 40);
        ConfigData.ReloadStoredValues();
        // Stores an empty table so that its key exists and there is something to erase.
        StaticValues.PlayData = new PlayData();
        s.Panel.Open();
        s.Click(s.Row("DeleteAll").Action!);
        Assert.Equal(1, Data.CurrentLevel);
        Assert.Equal(15, ConfigData.GetValue<int>(Config.AdInterval, ConfigData.ConfigMode.Local));
        Assert.False(DebugCaptureMode.CaptureMode);

        // "Main" starts afresh (and stores the default skin on its first frame); the restart comes before that.
        Assert.Equal(-1, Data.SkinNo);
        // Closed before a second session opens the same folder, so the values below come from
        // disk.
        s.Dispose();

        using var again = new DebugSession(s.Folder);
        // Made current without running a frame, since the scene's first frame would store a skin
        // and break the -1 check below.
        again.Engine.MakeCurrent();
        Assert.Equal(1, Data.CurrentLevel);
        Assert.Equal(-1, Data.RetryLevel);
        Assert.Equal(-1, Data.SkinNo);
        Assert.True(Data.IsSoundOn);
        Assert.False(DebugCaptureMode.CaptureMode);
        Assert.False(Prefs.Store.HasKey(StaticValues.PlayDataKey));
        Assert.False(Prefs.Store.HasKey("AdInterval"));
    }

    [Fact]
    public void FetchRemoteDataStartsANewFetchWhoseEndIsAnnounced()
    {
        s.RunToStandby();
        var ends = 0;
        // Added before the click so that the end of the fetch cannot be missed.
        StaticValues.ThirdPartyManager!.OnIsFetchFirebase.AddListener(_ => ends++);
        s.Panel.Open();
        s.Panel.ShowCategory(DebugOptions.RemoteConfigCategory);
        s.Click(s.Row("FetchRemoteData").Action!);
        // The limit is wall-clock time and not a frame count, because headless frames can pass far
        // faster than a fetch. Frames keep running while it waits, and if 15 seconds go by the
        // count stays 0 and the check fails.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (ends == 0 && DateTime.UtcNow < deadline)
        {
            s.Host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.Equal(1, ends);
    }

    [Fact]
    public void TheMediationDebuggerEntryNeedsTheServiceObject()
    {
        // RunToStandby is left out on purpose: without the started scene there is no service
        // object, and the call must then log a line and return without throwing.
        s.Engine.MakeCurrent();
        var options = new DebugOptions();
        options.MediationDebugger();
        Assert.Contains(s.Lines, l => l.Message == DebugOptions.ManagerMissingLogLine);
    }
}
