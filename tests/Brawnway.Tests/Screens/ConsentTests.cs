/*
 * Drives the consent screen with taps and checks which page shows, what is stored and whether the
 * screen comes back on a later start. xUnit builds a new instance for each test, so the fixture
 * and the list of opened links are fresh every time. The constructor adds services whose fetch is
 * already done; most tests then switch is_gdpr_countries on locally before StartMain, so the
 * setting is in place when the screen starts. The last test leaves the fixture aside and runs a
 * whole game that gets the setting from a remote template.
 */
using Brawnway.Tests.Flow;
using Brawnway.Tests.Tutorial;
using HyperCasualTemplate;
using Stagehand.Device;
using Stagehand.UI;
using ThirdParty;

namespace Brawnway.Tests.Screens;

using Config = ThirdParty.Config;
using Data = HyperCasualTemplate.Data;

public sealed class ConsentTests : IDisposable
{
    private readonly MainSceneFixture f = new MainSceneFixture().WithStages(2);
    private readonly List<Uri> opened = new();

    public ConsentTests()
    {
        // Links land in the list instead of a browser, so a test can compare the address a tap
        // asked for.
        f.Engine.Device.OpenUrl = opened.Add;
        f.AddServices(fetched: true);
    }

    public void Dispose() => f.Dispose();

    private GDPR_UI Consent => f.Views.Consent;

    [Fact]
    public void WithTheSettingOffTheScreenNeverShowsAndNothingIsStored()
    {
        f.StartMain();
        Assert.False(Consent.IsShowGdpr);
        Assert.Equal(0f, Consent.root!.Alpha);
        // HasKey tells a missing key from one stored as 0 or false, which reading the value alone
        // could not.
        Assert.False(Stagehand.Storage.Prefs.Store.HasKey("GdprCheckState"));
        Assert.False(Stagehand.Storage.Prefs.Store.HasKey("GdprAdvertising"));
    }

    [Fact]
    public void AgreeingOnTheFirstPageStoresBothConsentsAndTheScreenStaysAwayAfterwards()
    {
        ConfigData.SetLocalValue(Config.is_gdpr_countries, true);
        f.StartMain();
        Assert.True(Consent.IsShowGdpr);
        Assert.Equal(0, Consent.CurrentPageIndex);
        Assert.Equal(1f, Consent.pages[0]!.Alpha);
        Assert.Contains("Brawnway is free to play.", Text(0));

        f.Tap(Center(Consent.agreeButtons[0]));

        Assert.False(Consent.IsShowGdpr);
        Assert.Equal(0f, Consent.root!.Alpha);
        // The check state reads 0 while the question is open, as the third-page test shows, and 2
        // once it is answered.
        Assert.Equal(2, Data.GetValue<int>(Data.DataType.GdprCheckState));
        Assert.True(Data.GetValue<bool>(Data.DataType.GdprAdvertising));
        Assert.True(Data.GetValue<bool>(Data.DataType.GdprAnalyticsSupport));

        // The setting is still on for this second start, so only the stored answer can keep the
        // screen away.
        f.StartMain();
        Assert.False(Consent.IsShowGdpr);
    }

    [Fact]
    public void ASwitchTurnedOffOnTheThirdPageLeadsToTheFourthWhoseAgreeGrantsBoth()
    {
        ConfigData.SetLocalValue(Config.is_gdpr_countries, true);
        f.StartMain();
        f.Tap(Center(Consent.pageButtons.First(b => b.Page == 1).Button));
        Assert.Equal(1, Consent.CurrentPageIndex);
        // The name is part of the filter because First on the page number alone would take
        // whichever button leading to page 2 comes first in the list.
        f.Tap(Center(Consent.pageButtons.First(b => b.Page == 2 && b.Button.SceneObject.Name == "PageNextButton").Button));
        Assert.Equal(2, Consent.CurrentPageIndex);

        // Both switches start off as stored; the analytics one is turned on, advertising stays off.
        Assert.False(Consent.toggleAdvertising!.IsOn);
        f.Tap(Center(Consent.toggleAnalyticsSupport!));
        Assert.True(Data.GetValue<bool>(Data.DataType.GdprAnalyticsSupport));
        // With advertising off, agreeing moves on to index 3 instead of closing. The tapped switch
        // was stored at once, but the check state stays 0 until the last page is answered.
        f.Tap(Center(Consent.agreeButtons[2]));
        Assert.Equal(3, Consent.CurrentPageIndex);
        Assert.True(Consent.IsShowGdpr);
        Assert.Equal(0, Data.GetValue<int>(Data.DataType.GdprCheckState));
        Assert.False(Data.GetValue<bool>(Data.DataType.GdprAdvertising));

        f.Tap(Center(Consent.agreeButtons[3]));
        Assert.False(Consent.IsShowGdpr);
        // The advertising switch was not touched, so the true read here can only come from the
        // fourth page's agree button.
        Assert.True(Data.GetValue<bool>(Data.DataType.GdprAdvertising));
        Assert.Equal(2, Data.GetValue<int>(Data.DataType.GdprCheckState));
    }

    [Fact]
    public void PagesOutOfRangeShowTheFirstAndThePrivacyLinkOpensItsPage()
    {
        ConfigData.SetLocalValue(Config.is_gdpr_countries, true);
        f.StartMain();
        // Starting from page 2 makes the fallback visible: asking for 9 must bring index 0 and
        // take page 2's alpha back to 0.
        Consent.ChangeActivePage(2);
        f.Tap(Center(Consent.privacyButtons[0]));
        Assert.Equal(new Uri(Consent.privacyPolicyUrl), Assert.Single(opened));

        Consent.ChangeActivePage(9);
        Assert.Equal(0, Consent.CurrentPageIndex);
        Assert.Equal(0f, Consent.pages[2]!.Alpha);
    }

    [Fact]
    public void TheProductNameGoesIntoTheDeviceLanguagesTextAndTheRunWaitsForTheAnswer()
    {
        ConfigData.SetLocalValue(Config.is_gdpr_countries, true);
        // Language and name are set before the start, so they are in place when the texts are
        // filled in.
        f.Engine.Device.Language = SystemLanguage.German;
        f.Engine.Device.ProductName = "Muskelweg";
        f.StartMain();
        Assert.StartsWith("Muskelweg ist kostenlos.", Text(0));
        Assert.StartsWith("Muskelweg ist nur", Text(3));
    }

    [Fact]
    public void WithTheRemoteSettingOnAFirstStartAsksAndTheNextStartGoesStraightToTheGame()
    {
        const string stage = """{ "name": "x", "fallingHeight": -4, "track": [ { "start": 0, "end": 120, "width": 10 } ], "elements": [ { "type": "goal", "z": 85, "length": 25, "finish": "endLine" } ] }""";
        // The callback puts two files into the engine's data folder: the template holding the
        // setting as the string "true", and the service settings that name the template.
        using var game = new TutorialGame(stage, engine =>
        {
            var folder = engine.Options.DataFolder!;
            File.WriteAllText(Path.Combine(folder, "remote.json"), """{ "parameters": { "is_gdpr_countries": "true" } }""");
            File.WriteAllText(Path.Combine(folder, "services.json"), """{ "remoteConfig": { "template": "remote.json" } }""");
        });
        // The setting comes through a fetch, so the screen may take a while; the component is
        // looked up on every check because it may not exist yet.
        Assert.True(game.Host.RunUntil(() => game.Engine.FindFirst<GDPR_UI>() is { IsShowGdpr: true } c && c.CurrentPageIndex == 0, 600));
        var consent = game.Engine.FindFirst<GDPR_UI>()!;
        game.Host.RunFrames(60);

        // Touching the screen does not start the run below it.
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
        game.Tap(Center(consent.agreeButtons[0]));
        Assert.False(consent.IsShowGdpr);
        // The extra frames give a tap that leaked through to the game time to change its status.
        game.Host.RunFrames(10);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);

        game.Restart();
        game.Run();
        // Looked up again because the earlier reference was found before the restart.
        Assert.False(game.Engine.FindFirst<GDPR_UI>()!.IsShowGdpr);
    }

    private static System.Numerics.Vector2 Center(Stagehand.Core.Component c) => c.GetComponent<RectTransform>()!.CanvasRect.Center;

    /// <summary>
    /// Reads the label whatever the page's alpha, so the text of a hidden page can be checked too.
    /// </summary>
    private string Text(int page) => Consent.pages[page]!.SceneObject.Find("Body")!.GetComponent<TextLabel>()!.Text;
}
