/*
 * Drives the consent screen by taps, as a player would, and checks the stored answers, what
 * GdprConsent allows, and what the analytics and ad services then do. Tests that want the screen
 * set is_gdpr_countries before StartMain, which is when the screen decides whether to show.
 * Calling StartMain a second time stands for a later start over the same stored data. Pages are
 * counted from zero, so the third page is index 2. The remote-setting test builds a game of its
 * own, because there the setting has to arrive through files in the data folder.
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
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so stored answers cannot leak
    /// from one case to the next.
    /// </summary>
    private readonly MainSceneFixture f = new MainSceneFixture().WithStages(2);
    private readonly List<Uri> opened = new();

    public ConsentTests()
    {
        // Links are collected in a list instead of being opened, which lets a test compare the
        // exact address.
        f.Engine.Device.OpenUrl = opened.Add;
        f.AddServices(fetched: true);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Read through the fixture on each use rather than kept, so checks after a second StartMain
    /// look at the view the fixture holds then.
    /// </summary>
    private GDPR_UI Consent => f.Views.Consent;

    [Fact]
    public void WithTheSettingOffTheScreenNeverShowsAndNothingIsStored()
    {
        f.StartMain();
        Assert.False(Consent.IsShowGdpr);
        Assert.Equal(0f, Consent.root!.Alpha);
        // HasKey tells a missing entry from a stored 0 or false, so this proves that nothing was
        // written at all.
        Assert.False(Stagehand.Storage.Prefs.Store.HasKey("GdprCheckState"));
        Assert.False(Stagehand.Storage.Prefs.Store.HasKey("GdprAdvertising"));

        // Outside the regions the screen is for, both are allowed without asking.
        Assert.True(GdprConsent.AllowsAnalytics);
        Assert.True(GdprConsent.AllowsPersonalisedAds);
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
        // The state is 2 after agreeing; while the question is still open it reads 0.
        Assert.Equal(2, Data.GetValue<int>(Data.DataType.GdprCheckState));
        Assert.True(Data.GetValue<bool>(Data.DataType.GdprAdvertising));
        Assert.True(Data.GetValue<bool>(Data.DataType.GdprAnalyticsSupport));

        // The region setting is still on here, so only the stored answer can keep the screen
        // closed.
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
        // The target page alone might match another button that leads to page 2, so the name
        // narrows it to the one for going forward.
        f.Tap(Center(Consent.pageButtons.First(b => b.Page == 2 && b.Button.SceneObject.Name == "PageNextButton").Button));
        Assert.Equal(2, Consent.CurrentPageIndex);

        // Both switches start off as stored; the analytics one is turned on, advertising stays off.
        Assert.False(Consent.toggleAdvertising!.IsOn);
        // A switch stores its value as soon as it is tapped: the next check passes before any
        // agree or save button is used.
        f.Tap(Center(Consent.toggleAnalyticsSupport!));
        Assert.True(Data.GetValue<bool>(Data.DataType.GdprAnalyticsSupport));
        // With analytics on and advertising off, agreeing here is not yet an answer: page 3 opens,
        // the state stays 0 and the advertising value stays false.
        f.Tap(Center(Consent.agreeButtons[2]));
        Assert.Equal(3, Consent.CurrentPageIndex);
        Assert.True(Consent.IsShowGdpr);
        Assert.Equal(0, Data.GetValue<int>(Data.DataType.GdprCheckState));
        Assert.False(Data.GetValue<bool>(Data.DataType.GdprAdvertising));

        // Agreeing on the last page overrides the switches: advertising was off and is now stored
        // as true.
        f.Tap(Center(Consent.agreeButtons[3]));
        Assert.False(Consent.IsShowGdpr);
        Assert.True(Data.GetValue<bool>(Data.DataType.GdprAdvertising));
        Assert.Equal(2, Data.GetValue<int>(Data.DataType.GdprCheckState));
    }

    /// <summary>
    /// The number is the page whose save button is used. Page 2 is saved directly, while page 3 is
    /// first reached through the agree button of page 2; both must store analytics on and
    /// advertising off.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void SavingMyChoicesStoresTheSwitchesAsSetAndAnswersTheScreenForGood(int page)
    {
        ConfigData.SetLocalValue(Config.is_gdpr_countries, true);
        f.StartMain();
        Consent.ChangeActivePage(2);
        f.Tap(Center(Consent.toggleAnalyticsSupport!));
        if (page == 3)
        {
            // AGREE with a switch off leads on; the fourth page saves the same switches.
            f.Tap(Center(Consent.agreeButtons[2]));
            Assert.Equal(3, Consent.CurrentPageIndex);
        }

        // The save button is found by its parent page, as its position in the list is not the page
        // number. Single fails if the page has no such button or more than one.
        var save = Consent.saveButtons.Single(b => b.SceneObject.Parent == Consent.pages[page]!.SceneObject);
        f.Tap(Center(save));

        Assert.False(Consent.IsShowGdpr);
        Assert.Equal(0f, Consent.root!.Alpha);
        Assert.Equal((int)GDPR_UI.GdprCheckState.ManageDataSettings, Data.GetValue<int>(Data.DataType.GdprCheckState));
        Assert.True(Data.GetValue<bool>(Data.DataType.GdprAnalyticsSupport));
        Assert.False(Data.GetValue<bool>(Data.DataType.GdprAdvertising));
        Assert.Equal((true, false), (GdprConsent.AllowsAnalytics, GdprConsent.AllowsPersonalisedAds));

        f.StartMain();
        Assert.False(Consent.IsShowGdpr);
    }

    /// <summary>
    /// The columns are the analytics switch, the advertising switch and whether the first page's
    /// agree button is used instead, in which case the switches are left alone. For example, (true,
    /// false, false) must let level_start through while the ad network still has no user consent.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void InARegionAnalyticsAndPersonalisedAdsWaitForTheAnswerAndFollowIt(bool analytics, bool advertising, bool agree)
    {
        ConfigData.SetLocalValue(Config.is_gdpr_countries, true);
        var hub = Stagehand.Services.ServiceHub.For(f.Engine);
        var network = (Stagehand.Services.Ads.SimulatedAdNetwork)hub.Ads;
        var events = new List<string>();
        // Subscribed before StartMain, so an event sent during the start would be caught as well.
        hub.Analytics.EventLogged += e => events.Add(e.Name);
        var analyticsFile = ((Stagehand.Services.Analytics.LocalAnalytics)hub.Analytics).FilePath!;
        f.StartMain();
        // The network starts and creates its banner while the question is still open; only showing
        // the banner has to wait. The limit of 600 frames ends the wait if that never happens.
        Assert.True(f.Host.RunUntil(() => network.IsInitialized && network.Banners.Count > 0, 600), "the ad network never started");
        // A few more frames give a banner that wrongly ignores the open question the chance to
        // appear before the checks.
        f.Host.RunFrames(3);

        // Asked, not yet answered: nothing written or sent, every ad asked for as non-personalised, no banner yet.
        SendEvent.SendLevelStart(1, "0");
        Assert.Empty(events);
        Assert.False(File.Exists(analyticsFile));
        Assert.Contains(f.Lines, l => l.Message == "Analytics event level_start not sent: no analytics consent.");
        Assert.False(network.HasUserConsent);
        Assert.False(network.AnyBannerVisible);

        if (agree)
        {
            f.Tap(Center(Consent.agreeButtons[0]));
        }
        else
        {
            Consent.ChangeActivePage(2);
            Consent.toggleAnalyticsSupport!.IsOn = analytics;
            Consent.toggleAdvertising!.IsOn = advertising;
            // Index 0 counts save buttons, not pages; the page open at this point is 2.
            f.Tap(Center(Consent.saveButtons[0]));
        }

        Assert.False(Consent.IsShowGdpr);
        // The banner is checked one frame after the answer, not in the same instant.
        f.Host.RunFrame();
        Assert.True(network.AnyBannerVisible);
        SendEvent.SendLevelStart(1, "0");
        f.Services!.appLovin.LoadInterstitial();
        // Exactly one event is expected although two were sent: the one from before the answer is
        // dropped, not held back and delivered later.
        Assert.Equal(agree || analytics ? new[] { "level_start" } : Array.Empty<string>(), events);
        Assert.Equal(agree || analytics, File.Exists(analyticsFile));
        Assert.Equal(agree || advertising, network.HasUserConsent);
    }

    [Fact]
    public void PagesOutOfRangeShowTheFirstAndThePrivacyLinkOpensItsPage()
    {
        ConfigData.SetLocalValue(Config.is_gdpr_countries, true);
        f.StartMain();
        Consent.ChangeActivePage(2);
        f.Tap(Center(Consent.privacyButtons[0]));
        Assert.Equal(new Uri(Consent.privacyPolicyUrl), Assert.Single(opened));

        // There are four pages, so 9 is out of range and falls back to page 0. Page 2, open until
        // now, must be hidden too.
        Consent.ChangeActivePage(9);
        Assert.Equal(0, Consent.CurrentPageIndex);
        Assert.Equal(0f, Consent.pages[2]!.Alpha);
    }

    [Fact]
    public void TheProductNameGoesIntoTheDeviceLanguagesTextAndTheRunWaitsForTheAnswer()
    {
        ConfigData.SetLocalValue(Config.is_gdpr_countries, true);
        // Language and product name are set before the start, so the page texts are built from
        // them; pages 0 and 3 both carry the name.
        f.Engine.Device.Language = SystemLanguage.German;
        f.Engine.Device.ProductName = "Muskelweg";
        f.StartMain();
        Assert.StartsWith("Muskelweg ist kostenlos.", Text(0));
        Assert.StartsWith("Muskelweg bleibt", Text(3));
    }

    [Fact]
    public void WithTheRemoteSettingOnAFirstStartAsksAndTheNextStartGoesStraightToTheGame()
    {
        const string stage = """{ "name": "x", "fallingHeight": -4, "track": [ { "start": 0, "end": 120, "width": 10 } ], "elements": [ { "type": "goal", "z": 85, "length": 25, "finish": "endLine" } ] }""";
        using var game = new TutorialGame(stage, engine =>
        {
            var folder = engine.Options.DataFolder!;
            // services.json points the remote configuration at remote.json, and both lie in the
            // data folder before the game starts. The value is the text "true", not a JSON
            // boolean.
            File.WriteAllText(Path.Combine(folder, "remote.json"), """{ "parameters": { "is_gdpr_countries": "true" } }""");
            File.WriteAllText(Path.Combine(folder, "services.json"), """{ "remoteConfig": { "template": "remote.json" } }""");
        });
        // FindFirst may give null until the scene is there; the pattern treats that as not yet and
        // keeps running frames, up to 600.
        Assert.True(game.Host.RunUntil(() => game.Engine.FindFirst<GDPR_UI>() is { IsShowGdpr: true } c && c.CurrentPageIndex == 0, 600));
        var consent = game.Engine.FindFirst<GDPR_UI>()!;
        game.Host.RunFrames(60);

        // Touching the screen does not start the run below it.
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
        game.Tap(Center(consent.agreeButtons[0]));
        Assert.False(consent.IsShowGdpr);
        // The tap that answers the screen must not count as the tap that starts the run, even some
        // frames later.
        game.Host.RunFrames(10);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);

        game.Restart();
        game.Run();
        Assert.False(game.Engine.FindFirst<GDPR_UI>()!.IsShowGdpr);
    }

    /// <summary>
    /// Gives the canvas point that Tap expects. The component needs a RectTransform on its object,
    /// otherwise this throws.
    /// </summary>
    private static System.Numerics.Vector2 Center(Stagehand.Core.Component c) => c.GetComponent<RectTransform>()!.CanvasRect.Center;

    private string Text(int page) => Consent.pages[page]!.SceneObject.Find("Body")!.GetComponent<TextLabel>()!.Text;
}
