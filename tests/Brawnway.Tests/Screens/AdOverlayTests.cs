/*
 * Checks the overlay that shows the banner, interstitial and rewarded ads over the game, and what
 * it reports back. The constructor hooks the listeners to the ad model and waits until both
 * full-screen formats are loaded, so each test starts with ads ready to show. Interstitials are
 * reached by publishing a level end, rewarded ads through ShowRewardedAd. The lists keep the
 * states, rewards and opened pages in order of arrival, and the tests read them together with the
 * overlay and the game's time scale.
 */
using Brawnway.Content.Ui;
using Brawnway.Tests.Flow;
using HyperCasualTemplate;
using Stagehand.Services;
using Stagehand.Services.Ads;
using ThirdParty;

namespace Brawnway.Tests.Screens;

using Config = ThirdParty.Config;

public sealed class AdOverlayTests : IDisposable
{
    private readonly MainSceneFixture f = new MainSceneFixture().WithStages(2);
    private readonly List<Uri> opened = new();
    private readonly List<InterstitialState> interstitial = new();
    private readonly List<RewardedState> rewarded = new();
    private readonly List<bool> rewards = new();

    public AdOverlayTests()
    {
        // Pages are collected in a list, so no browser starts and a test can count what was
        // opened.
        f.Engine.Device.OpenUrl = opened.Add;
        f.AddServices(fetched: true);
        f.StartMain();
        var model = f.Services!.appLovin.model;
        model.OnInterstitialState.AddListener(interstitial.Add);
        model.OnRewardedState.AddListener(rewarded.Add);
        model.RewardedAdCallback.AddListener(rewards.Add);
        // With the interval at zero the first level end may show an ad; otherwise the advertising
        // layer would refuse it for coming too early.
        ConfigData.SetLocalValue(Config.AdInterval, 0);
        // Waiting for both loads also leaves at least one entry in the state lists, which later
        // checks rely on when they read the last entry or skip the first.
        Assert.True(f.Host.RunUntil(() => model.interstitialState == InterstitialState.Loaded && model.rewardedState == RewardedState.Loaded, 300));
    }

    public void Dispose() => f.Dispose();

    private AdOverlay Overlay => f.AdOverlay;

    private AdSettings Settings => ServiceHub.For(f.Engine).Settings.Ads;

    [Fact]
    public void AnInterstitialCoversTheFrozenGameCountsDownAndClosesOnlyOnceClosable()
    {
        f.Publish(GameStatus.LevelClear);
        Assert.True(f.Host.RunUntil(() => Overlay.Shown is not null, 120));
        Assert.Equal(AdFormat.Interstitial, Overlay.Shown!.Format);
        Assert.Equal(1f, Overlay.fullScreen!.Alpha);
        Assert.Equal(0f, Overlay.banner!.Alpha);
        Assert.Equal(0, f.Engine.Time.TimeScale);
        Assert.Equal("Close in 2", Overlay.countdown!.Text);
        // An interstitial gives no close position until it may be closed, so the tap below aims at
        // the button's rectangle instead.
        Assert.Null(Overlay.CloseButtonCenter);

        // Where the close button will be, a tap does nothing yet; game time stands still throughout.
        var frozenAt = f.Engine.Time.Now;
        f.Tap(Overlay.closeButton!.CanvasRect.Center);
        // The host goes on running frames while the game's clock stands still, so the ad's
        // countdown cannot depend on game time.
        f.Host.RunSeconds(1f);
        Assert.NotNull(Overlay.Shown);
        Assert.Equal(frozenAt, f.Engine.Time.Now);

        f.CloseAd();
        Assert.Null(Overlay.Shown);
        Assert.Equal(InterstitialState.Hidden, interstitial[^1]);
        Assert.Equal(1, f.Engine.Time.TimeScale);
        // Closing clears Shown and restores the time scale at once, but the overlay's alphas
        // follow on the next frame.
        f.Host.RunFrame();
        Assert.Equal(0f, Overlay.fullScreen.Alpha);
        Assert.Equal(1f, Overlay.banner.Alpha);
        Assert.True(f.Views.ResultView.levelComplete.NextButton!.Interactable);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Escape")]
    [InlineData("PadB")]
    public void AKeyClosesAnInterstitialOnlyOnceClosableAndOpensNothingBehindIt(string key)
    {
        f.Publish(GameStatus.LevelClear);
        Assert.True(f.Host.RunUntil(() => Overlay.Shown is not null, 120));
        // The same key is pressed twice, first while the countdown runs, where it must do nothing,
        // and again once the ad is closable.
        f.Engine.Input.FeedKey(key);
        f.Host.RunFrames(2);
        Assert.NotNull(Overlay.Shown);

        Assert.True(f.Host.RunUntil(() => Overlay.IsClosable, 600), "the ad never became closable");
        f.Engine.Input.FeedKey(key);
        f.Host.RunFrames(2);
        Assert.Null(Overlay.Shown);
        Assert.Equal(InterstitialState.Hidden, interstitial[^1]);
        // The press that closes the ad must be used up by it: it may neither open the advertiser's
        // page nor reach the options menu behind.
        Assert.Empty(opened);
        Assert.False(f.Views.OptionMenu.IsShow);
        f.Host.RunFrame();
        Assert.True(f.Views.ResultView.levelComplete.NextButton!.Interactable);
    }

    [Fact]
    public void ARewardedAdGrantsItsRewardOnlyWhenWatchedToTheEnd()
    {
        // Closed early: dismissed, no reward.
        f.Services!.ShowRewardedAd();
        f.Host.RunFrames(2);
        Assert.Equal("Reward in 2", Overlay.countdown!.Text);
        // Unlike an interstitial, a rewarded ad can be closed during its countdown, at the price
        // of the reward.
        f.Tap(Overlay.CloseButtonCenter!.Value);
        // The skipped entry comes from the load the constructor waited for. Two are taken because
        // the next ad may start loading after the dismissal and add more.
        Assert.Equal(new[] { RewardedState.AdDisplayed, RewardedState.AdDismissed }, rewarded.Skip(1).Take(2));
        Assert.Empty(rewards);
        Assert.Equal(1, f.Engine.Time.TimeScale);

        // Watched: the reward comes at the end of the countdown, the ad stays until closed.
        Assert.True(f.Host.RunUntil(() => f.Services.appLovin.model.rewardedState == RewardedState.Loaded, 300));
        f.Services.ShowRewardedAd();
        Assert.True(f.Host.RunUntil(() => rewards.Count == 1, 300));
        // The single true belongs to the ad watched to the end; the early close made no callback
        // at all, not even one with false.
        Assert.Equal(new[] { true }, rewards);
        f.Host.RunFrame();
        Assert.Equal("Reward earned!", Overlay.countdown.Text);
        Assert.NotNull(Overlay.Shown);
        Assert.Equal(0, f.Engine.Time.TimeScale);
        f.CloseAd();
        Assert.Equal(RewardedState.AdDismissed, rewarded[^1]);
        Assert.Equal(1, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void TappingTheCardOrTheBannerReportsTheClickAndOpensTheAdvertiser()
    {
        f.Host.RunFrame();
        Assert.NotNull(Overlay.BannerCenter);
        f.Tap(Overlay.BannerCenter!.Value);
        Assert.Equal(new Uri(Brawnway.GameNames.AdvertiserPage), Assert.Single(opened));
        Assert.Contains("Banner ad clicked", f.Lines.Select(l => l.Message));

        // A tap in the ad's first 0.6 s (meant for what was under it) opens nothing; one after it does.
        var asked = f.Engine.Time.UnscaledNow;
        f.Services!.ShowRewardedAd();
        f.Host.RunFrames(2);
        Assert.True(Overlay.IsTapGuarded);
        f.Tap(Overlay.CardCenter!.Value);
        // The last state is still AdDisplayed, so the guarded tap was not reported as a click
        // either.
        Assert.Equal(RewardedState.AdDisplayed, rewarded[^1]);
        Assert.Single(opened);
        Assert.True(f.Host.RunUntil(() => !Overlay.IsTapGuarded, 60));
        // The lower limit is the guard itself; the extra 0.1 s allows for the ad's start and for
        // checking once a frame.
        Assert.InRange(f.Engine.Time.UnscaledNow - asked, AdOverlay.TapGuardSeconds, AdOverlay.TapGuardSeconds + 0.1);
        f.Tap(Overlay.CardCenter!.Value);
        Assert.Equal(RewardedState.AdClicked, rewarded[^1]);
        Assert.Contains("MAX Rewarded Ad clicked", f.Lines.Select(l => l.Message));
        Assert.Equal(2, opened.Count);
    }

    [Fact]
    public void AnAdThatFailsToDisplayShowsNothingAndGivesTheGameItsTimeBack()
    {
        // A rate of 1 makes each attempt to display fail, so the outcome does not hang on chance.
        Settings.DisplayFailRate = 1;
        f.Publish(GameStatus.LevelFailed);
        Assert.True(f.Host.RunUntil(() => interstitial[^1] == InterstitialState.FailedToDisplay, 200));
        f.Host.RunFrame();
        Assert.Null(Overlay.Shown);
        Assert.Equal(0f, Overlay.fullScreen!.Alpha);
        Assert.Equal(1, f.Engine.Time.TimeScale);
        Assert.True(f.Views.ResultView.failure.NextButton!.Interactable);

        f.Services!.ShowRewardedAd();
        f.Host.RunFrames(2);
        Assert.Equal(RewardedState.FailedToDisplay, rewarded[^1]);
        // A failure to display does answer the reward callback, with false, whereas closing an ad
        // early leaves it uncalled.
        Assert.Equal(new[] { false }, rewards);
        Assert.Equal(1, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void NoHudGraphicReachesIntoTheBannerStrip()
    {
        f.Host.RunFrame();
        // Graphics 1900 or more units high are left out, since backgrounds that fill the screen
        // may run behind the banner. The rest fail when their rectangle's Y is below BannerHeight;
        // one exactly at that height passes. Collecting names makes a failure list the offenders.
        var low = f.Views.Root.GetComponentsInChildren<Stagehand.UI.Graphic>()
            .Where(g => g.GetComponent<Stagehand.UI.RectTransform>() is { } rect && rect.CanvasRect.Height < 1900f && rect.CanvasRect.Y < AdOverlayUi.BannerHeight)
            .Select(g => g.SceneObject.Name)
            .ToList();
        Assert.Empty(low);
    }
}
