using Brawnway.Tests.Flow;
using ThirdParty;

namespace Brawnway.Tests.Screens;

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
    public void NextIsLockedUntilTheAdvertisingLayerAnswersASecondLater(GameStatus status, string label)
    {
        f.Publish(status);
        var next = Next(status);
        Assert.False(next.Interactable);
        Assert.False(next.Click());
        Assert.Equal(label, View.IntrStr);

        f.Host.RunFrames(59);
        Assert.Equal(0, f.InterstitialRequests);
        Assert.True(f.Views.EventSystem.Enabled);

        f.Host.RunFrame();
        Assert.Equal(1, f.InterstitialRequests);
        Assert.False(f.Views.EventSystem.Enabled);
        Assert.True(View.IsWaitingForInterstitial);
        Assert.False(f.Views.OptionMenu.buttonOpen!.Click());

        f.AnswerInterstitial(InterstitialState.NotReady);
        Assert.True(f.Views.EventSystem.Enabled);
        Assert.True(next.Interactable);
        Assert.False(View.IsWaitingForInterstitial);
        Assert.DoesNotContain(f.Lines, l => l.Message.Contains("dad_play_interstitial", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GameStatus.LevelClear, ResultView.LevelClear)]
    [InlineData(GameStatus.LevelFailed, ResultView.LevelFailed)]
    public void AWatchedInterstitialIsReportedOnceWithTheResult(GameStatus status, string label)
    {
        f.Publish(status);
        f.Host.RunFrames(60);

        f.AnswerInterstitial(InterstitialState.Hidden);
        f.AnswerInterstitial(InterstitialState.Hidden);

        var events = f.Lines.Where(l => l.Message.Contains("dad_play_interstitial", StringComparison.Ordinal)).ToList();
        Assert.Single(events);
        Assert.Contains("ad_type = " + label, events[0].Message, StringComparison.Ordinal);
        Assert.True(Next(status).Interactable);
    }

    [Fact]
    public void AnyOtherAnswerEndsTheWaitAndALaterHiddenSendsNothing()
    {
        f.Publish(GameStatus.LevelClear);
        f.Host.RunFrames(60);

        f.AnswerInterstitial(InterstitialState.Loaded);
        f.AnswerInterstitial(InterstitialState.Hidden);

        Assert.True(f.Views.EventSystem.Enabled);
        Assert.DoesNotContain(f.Lines, l => l.Message.Contains("dad_play_interstitial", StringComparison.Ordinal));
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

    private Stagehand.UI.Button Next(GameStatus status) =>
        (status == GameStatus.LevelClear ? View.levelComplete : View.failure).NextButton!;
}
