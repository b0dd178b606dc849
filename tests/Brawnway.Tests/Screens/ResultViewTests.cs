/*
 * Follows the result screen from a published status to the moment the next button unlocks, with
 * and without an interstitial in between. The constructor starts the main scene with finished
 * services; publishing LevelClear or LevelFailed then shows a panel, and a second later the screen
 * asks for an ad. While it waits for the answer, the event system is off and no button works.
 * PrepareAd must come before the publish in tests that need an ad to be shown.
 */
using Brawnway.Tests.Flow;
using HyperCasualTemplate;
using Stagehand.Core;
using ThirdParty;

namespace Brawnway.Tests.Screens;

using Config = ThirdParty.Config;

public sealed class ResultViewTests : IDisposable
{
    private readonly MainSceneFixture f = new MainSceneFixture().WithStages(2);

    public ResultViewTests()
    {
        f.AddServices(fetched: true);
        f.StartMain();
    }

    public void Dispose() => f.Dispose();

    private ResultView View => f.Views.ResultView;

    [Theory]
    [InlineData(GameStatus.LevelClear, ResultView.LevelClear)]
    [InlineData(GameStatus.LevelFailed, ResultView.LevelFailed)]
    public void BeforeTheAdIntervalNextUnlocksASecondLaterWithoutAnAd(GameStatus status, string label)
    {
        f.Publish(status);
        var next = Next(status);
        Assert.False(next.Interactable);
        // Click returns false on a locked button, so an early tap cannot leave the screen.
        Assert.False(next.Click());
        Assert.Equal(label, View.IntrStr);

        // At 60 frames a second this stops one frame short of the second; the next frame makes the
        // request.
        f.Host.RunFrames(59);
        Assert.Equal(0, f.InterstitialRequests);
        Assert.False(next.Interactable);

        f.Host.RunFrame();
        Assert.Equal(1, f.InterstitialRequests);
        Assert.True(f.Views.EventSystem.Enabled);
        Assert.True(next.Interactable);
        // The ad interval has not passed, so the request is refused in the same frame and the wait
        // ends before anyone could notice it.
        Assert.False(View.IsWaitingForInterstitial);
        Assert.Empty(f.AnalyticsLines("dad_play_interstitial"));
    }

    [Theory]
    [InlineData(GameStatus.LevelClear, ResultView.LevelClear)]
    [InlineData(GameStatus.LevelFailed, ResultView.LevelFailed)]
    public void AWatchedInterstitialHoldsAllInputAndIsReportedOnceWithTheResult(GameStatus status, string label)
    {
        PrepareAd();
        f.Publish(status);
        f.Host.RunFrames(60);

        Assert.True(View.IsWaitingForInterstitial);
        Assert.False(f.Views.EventSystem.Enabled);
        // The menu's button is not locked itself; it refuses because the event system is off.
        Assert.False(f.Views.OptionMenu.buttonOpen!.Click());
        Assert.False(Next(status).Click());

        f.CloseAd();
        Assert.False(View.IsWaitingForInterstitial);
        Assert.Equal(new[] { "Logging event - dad_play_interstitial: ad_type = " + label }, f.AnalyticsLines("dad_play_interstitial"));
        Assert.True(f.Views.EventSystem.Enabled);
        Assert.True(Next(status).Interactable);

        // The same answer again must not add a second line, as the wait ended with the first.
        f.AnswerInterstitial(InterstitialState.Hidden);
        Assert.Single(f.AnalyticsLines("dad_play_interstitial"));
    }

    [Fact]
    public void AnyOtherAnswerEndsTheWaitAndTheAdsLaterCloseSendsNothing()
    {
        PrepareAd();
        f.Publish(GameStatus.LevelClear);
        f.Host.RunFrames(60);
        Assert.True(View.IsWaitingForInterstitial);

        // Loaded says nothing about a closed ad, yet it ends the wait and gives the input back
        // without a report.
        f.AnswerInterstitial(InterstitialState.Loaded);
        Assert.True(f.Views.EventSystem.Enabled);
        Assert.True(View.levelComplete.NextButton!.Interactable);

        // The ad asked for still shows and closes; nobody listens for it any more.
        f.CloseAd();
        // Waiting for the dismissal matters: checked earlier, the empty list would prove nothing
        // about the close.
        Assert.True(f.Host.RunUntil(() => f.Lines.Any(l => l.Message == "MAX Interstitial dismissed"), 400));
        Assert.Empty(f.AnalyticsLines("dad_play_interstitial"));
    }

    [Fact]
    public void HidingTheScreenLetsTouchesThroughAndDeactivatesThePanel()
    {
        f.Publish(GameStatus.LevelFailed);
        Assert.True(View.canvasGroup!.BlocksRaycasts);

        View.HideFailure();

        Assert.Equal(0f, View.canvasGroup.Alpha);
        Assert.False(View.canvasGroup.BlocksRaycasts);
        Assert.False(View.failure.UI!.ActiveSelf);
    }

    /// <summary>No ad interval, and an interstitial loaded and waiting.</summary>
    private void PrepareAd()
    {
        // With an interval of 0 the pacing cannot refuse the request, so only the loading of the
        // ad is left to wait for.
        ConfigData.SetLocalValue(Config.AdInterval, 0);
        Assert.True(f.Host.RunUntil(() => f.Services!.appLovin.model.interstitialState == InterstitialState.Loaded, 300));
    }

    private Stagehand.UI.Button Next(GameStatus status) =>
        (status == GameStatus.LevelClear ? View.levelComplete : View.failure).NextButton!;
}
