using Brawnway.Tests.Tutorial;
using HyperCasualTemplate;
using Stagehand.UI;
using static Brawnway.Tests.EndToEnd.DesktopControlsTests;

namespace Brawnway.Tests.EndToEnd;

using Data = HyperCasualTemplate.Data;

/// <summary>
/// The consent screen played by keys and a gamepad through the engine's input, on the real loading and main scenes of a
/// player in a region the screen is for: every page's controls are reached, and nothing reaches the run behind it.
/// </summary>
public sealed class ConsentKeysTests : IDisposable
{
    private const string Straight = TutorialGame.StraightStage;

    private readonly TutorialGame game = new(Straight);

    public ConsentKeysTests()
    {
        // The remote settings of a region the screen is for, read on the next start: the screen comes up then.
        File.WriteAllText(Path.Combine(game.Folder, "remote.json"), """{ "parameters": { "is_gdpr_countries": "true" } }""");
        File.WriteAllText(Path.Combine(game.Folder, "services.json"), """{ "remoteConfig": { "template": "remote.json" } }""");
        game.Restart();
        WaitForStandby(game);
        Assert.True(Consent.IsShowGdpr);
    }

    public void Dispose() => game.Dispose();

    private GDPR_UI Consent => game.Engine.FindFirst<GDPR_UI>()!;

    private FocusGroup PageFocus => Consent.pages[Consent.CurrentPageIndex]!.GetComponent<FocusGroup>()!;

    [Theory]
    [InlineData("Down", "Enter", "Left", "Right")]
    [InlineData("S", "Space", "D", "D")]
    [InlineData("PadDown", "PadA", "PadLeft", "PadRight")]
    public void AKeyboardOnlyPlayerManagesTurnsAdvertisingOffAndSaves(string down, string press, string flip, string right)
    {
        // The first move key shows the ring on the intro's first control; the next moves on to Manage.
        Key(game, down);
        Assert.Same(Consent.agreeButtons[0], PageFocus.Focused);
        Assert.True(PageFocus.Ring!.SceneObject.ActiveInHierarchy);
        Key(game, down);
        Key(game, press);
        Assert.Equal(1, Consent.CurrentPageIndex);

        // What is collected: Agree, then Back with Next beside it.
        game.Host.RunFrame();
        Assert.Same(Consent.agreeButtons[1], PageFocus.Focused);
        Assert.True(PageFocus.IsRingShown);
        Key(game, down);
        Key(game, right);
        Key(game, press);
        Assert.Equal(2, Consent.CurrentPageIndex);

        // The choices: analytics on by a press; advertising flipped on, then off again.
        game.Host.RunFrame();
        var focus = PageFocus;
        Assert.Same(Consent.toggleAnalyticsSupport, focus.Focused);
        Key(game, press);
        Key(game, down);
        Assert.Same(Consent.toggleAdvertising, focus.Focused);
        Key(game, flip);
        Assert.True(Consent.toggleAdvertising!.IsOn);
        Key(game, press);
        Assert.False(Consent.toggleAdvertising.IsOn);

        // Past the privacy link and Agree to Back, and on to Save beside it.
        for (var i = 0; i < 3; i++)
        {
            Key(game, down);
        }

        Assert.Equal("BackButton", focus.Focused!.Name);
        Key(game, right);
        Assert.Same(Consent.saveButtons[0], focus.Focused);
        Key(game, press);

        Assert.False(Consent.IsShowGdpr);
        Assert.Equal((int)GDPR_UI.GdprCheckState.ManageDataSettings, Data.GetValue<int>(Data.DataType.GdprCheckState));
        Assert.Equal((true, false), (GdprConsent.AllowsAnalytics, GdprConsent.AllowsPersonalisedAds));
        game.Host.RunFrames(10);
        Assert.False(focus.Ring!.SceneObject.ActiveSelf);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
        Assert.Equal(0f, game.Runner.Transform.LocalPosition.X);

        // Answered, the screen stays away on the next start.
        game.Restart();
        WaitForStandby(game);
        Assert.False(Consent.IsShowGdpr);
        Assert.False(GdprConsent.AllowsPersonalisedAds);
    }

    [Theory]
    [InlineData(1, 1, "PageNextButton", 0, "AgreeButton")]
    [InlineData(2, 4, "SaveButton", 1, "AgreeButton")]
    [InlineData(3, 1, "SaveButton", 2, "AnalyticsToggle")]
    public void BackByKeysReturnsToThePreviousPageWithTheRingOnItsFirstControl(int page, int downs, string beside, int previous, string first)
    {
        Consent.ChangeActivePage(page);
        game.Host.RunFrame();

        // The ring comes on the first control without moving it; then Down walks to Back.
        Key(game, "Down");
        Assert.True(PageFocus.IsRingShown);
        for (var i = 0; i < downs; i++)
        {
            Key(game, "Down");
        }

        // Left and Right move along the row of buttons at the foot and stop at its ends.
        foreach (var (key, focused) in new[] { ("Left", "BackButton"), ("Right", beside), ("Right", beside), ("A", "BackButton") })
        {
            Key(game, key);
            Assert.Equal(focused, PageFocus.Focused!.Name);
        }

        Key(game, "Enter");
        Assert.Equal(previous, Consent.CurrentPageIndex);
        game.Host.RunFrame();
        Assert.True(PageFocus.IsRingShown);
        Assert.Equal(first, PageFocus.Focused!.Name);
        Assert.Equal(1, Consent.pages.Count(p => p!.GetComponent<FocusGroup>()!.Ring!.SceneObject.ActiveSelf));
        Assert.True(Consent.IsShowGdpr);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("PadA")]
    public void WithNoRingAPressKeyStillAgreesAtOnce(string key)
    {
        Key(game, key);
        Assert.False(Consent.IsShowGdpr);
        Assert.Equal((int)GDPR_UI.GdprCheckState.Agree, Data.GetValue<int>(Data.DataType.GdprCheckState));
        Assert.Equal((true, true), (GdprConsent.AllowsAnalytics, GdprConsent.AllowsPersonalisedAds));
        game.Host.RunFrames(30);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
    }

    [Fact]
    public void KeysOnTheConsentScreenNeverStartOrSteerTheRun()
    {
        game.HoldEveryMoveKey();

        // The keys are in use, so the ring shows on the choices' first switch; the press keys flip it and go no further.
        Consent.ChangeActivePage(2);
        game.Host.RunFrame();
        Assert.Same(Consent.toggleAnalyticsSupport, PageFocus.Focused);
        Assert.True(PageFocus.IsRingShown);
        foreach (var key in new[] { "Enter", "Space", "PadA" })
        {
            Key(game, key);
        }

        Assert.True(Consent.IsShowGdpr);
        Assert.True(Consent.toggleAnalyticsSupport!.IsOn);
        game.Host.RunFrames(30);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
        Assert.Equal(0f, game.Runner.Transform.LocalPosition.X);
    }
}
