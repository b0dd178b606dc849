/*
 * Tests the pacing, retrying and rewarding of ads through the service manager, on game time and a
 * simulated ad network. A test starts a ServiceGame, listens for answers, runs to a chosen game
 * time and then asks for an ad. Interstitial requests are first measured against the ad interval,
 * in milliseconds, and go on after a short delay only if enough time has passed. A shown ad stops
 * game time, so the waits measured here do not include the time it is on screen.
 */
using Stagehand.Core;
using Stagehand.Services;
using Stagehand.Services.Ads;
using ThirdParty;

namespace Brawnway.Tests.Services;

public sealed class AdvertisingTests
{
    // Without the overlay an ad closes by itself once it has run, as the service logic alone sees it.
    private static readonly ThirdPartyTemplate NoSocialWait = new() { isFacebook = false, isAdOverlay = false };

    [Fact]
    public void ARequestBeforeTheIntervalHasPassedIsRefusedAtOnce()
    {
        using var game = new ServiceGame(template: NoSocialWait);
        game.Start();
        game.RunToGameTime(10);
        var states = Listen(game);

        game.Manager!.ShowInterstitial();

        Assert.Equal(new[] { InterstitialState.NotReady }, states);
        // The logged time counts the 0.2 second delay still to come: 10 s + 0.2 s = 10200 ms,
        // below 15000.
        Assert.Contains("ShowInterstitialDelay - LastTimeShowAds: 10200 < AdInterval: 15000", game.Messages);
    }

    /// <summary>
    /// The service is missing in two ways: switched off altogether, or switched on but 1000 seconds
    /// away from being ready. Both answer NotReady, but only the second reaches the code that logs
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5, false)]
    [InlineData(true, 1000.0, true)]
    public void ARequestWhileTheServiceIsNotInitialisedAnswersNotReadyWhenTheDelayHasPassed(bool isAppLovin, double initDelaySeconds, bool logsNotReady)
    {
        var settings = new ServiceSettings { Ads = { InitDelaySeconds = initDelaySeconds } };
        using var game = new ServiceGame(settings, new ThirdPartyTemplate { isFacebook = false, isAppLovin = isAppLovin });
        game.Start();
        var states = Listen(game);
        game.RunToGameTime(20);

        game.Manager!.ShowInterstitial();
        Assert.Contains("ShowInterstitialDelay - delay: 0.2", game.Messages);
        // The delay of 0.2 seconds is 12 frames at 60 a second, so 11 must stay silent and the
        // twelfth answers.
        game.Host.RunFrames(11);
        Assert.Empty(states);
        game.Host.RunFrames(1);

        Assert.Equal(new[] { InterstitialState.NotReady }, states);
        Assert.Contains(game.Messages, m => m.StartsWith("LastTimeShowAds: 20", StringComparison.Ordinal) && m.EndsWith(" >= AdInterval: 15000", StringComparison.Ordinal));
        Assert.Equal(logsNotReady, game.Messages.Contains("MAX Interstitial Ad not ready"));
    }

    [Fact]
    public void AShownInterstitialPausesGameTimeUntilClosedAndThePacingCountsFromTheClose()
    {
        using var game = new ServiceGame(template: NoSocialWait);
        game.Start();
        var states = Listen(game);
        game.RunToGameTime(20);
        Assert.Equal(new[] { InterstitialState.Loaded }, states);
        Assert.True(game.Manager!.IsShowBanner);
        Assert.True(Assert.Single(game.Hub.Ads.Banners).Visible);

        game.Manager.ShowInterstitial();
        Assert.True(game.Host.RunUntil(() => game.Engine.Time.TimeScale == 0, 20));
        Assert.Contains("MAX Interstitial Ad Showing", game.Messages);
        var pausedAt = game.Engine.Time.Now;
        // Frames go on running while the time scale is 0, so the ad can play on although the game
        // clock stands still.
        game.Host.RunSeconds(1.9f);
        Assert.Equal(pausedAt, game.Engine.Time.Now);
        Assert.True(game.Host.RunUntil(() => states.Contains(InterstitialState.Hidden), 20));

        Assert.Equal(1, game.Engine.Time.TimeScale);
        // The clock stood still for the whole ad, so the moment of closing has the same game time
        // as the moment of showing.
        Assert.Equal((float)pausedAt, game.Manager.appLovin.model.LastTimeShowAds);
        Assert.Contains("MAX Interstitial dismissed", game.Messages);
        Assert.True(game.Host.RunUntil(() => states[^1] == InterstitialState.Loaded, 60));

        // Asking 9.8 seconds after the close plus the 0.2 second delay gives about 10000 ms.
        // Rounding may leave it just below, which is why a log starting with 99 is accepted too.
        game.RunToGameTime(pausedAt + 9.8);
        game.Manager.ShowInterstitial();
        Assert.Equal(InterstitialState.NotReady, states[^1]);
        Assert.Contains(game.Messages, m => m.StartsWith("ShowInterstitialDelay - LastTimeShowAds: 100", StringComparison.Ordinal) || m.StartsWith("ShowInterstitialDelay - LastTimeShowAds: 99", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadFailuresRetryWithADoublingWaitAndASuccessResetsTheCount()
    {
        // A fill rate of 0 makes every load fail after 0.5 seconds. Failures are due near 0.5,
        // then 0.5 + 2 + 0.5 = 3, then 3 + 4 + 0.5 = 7.5, and the next only near 16, so exactly
        // three fall before 15.
        var settings = new ServiceSettings { Ads = { FillRate = 0, InitDelaySeconds = 0, LoadDelaySeconds = 0.5 } };
        using var game = new ServiceGame(settings, NoSocialWait);
        game.Start();
        var failures = new List<double>();
        game.Manager!.appLovin.model.OnInterstisialRetryAttempt.AddListener(n =>
        {
            // A reset of the count to 0 is skipped, as it is not a failure.
            if (n > 0)
            {
                failures.Add(game.Engine.Time.Now);
            }
        });

        game.RunToGameTime(15);
        Assert.Equal(3, failures.Count);
        Assert.InRange(failures[1] - failures[0], 2.45, 2.55);
        Assert.InRange(failures[2] - failures[1], 4.45, 4.55);
        Assert.Equal(3, game.Manager.appLovin.model.InterstisialRetryAttempt);
        Assert.Contains(game.Snapshot(), l => l.Level == LogLevel.Error && l.Message == "MAX Interstitial failed to load with error code: NoFill");

        // Changed before the fourth try, which follows the third failure by 8 seconds of waiting
        // and 0.5 of loading, hence the 8.5 expected below.
        game.Hub.Settings.Ads.FillRate = 1;
        Assert.True(game.Host.RunUntil(() => game.Manager.appLovin.model.interstitialState == InterstitialState.Loaded, 60 * 10));
        Assert.Equal(0, game.Manager.appLovin.model.InterstisialRetryAttempt);
        Assert.InRange(game.Engine.Time.Now - failures[2], 8.45, 8.55);
    }

    /// <summary>
    /// The wait is 2 to the power of the attempt, with the power held at 6: attempt 3 gives 8,
    /// while 7 and 40 both stay at 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 8f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(40, 64f)]
    public void RetryWaitsDoubleUpToSixtyFourSeconds(int attempt, float seconds) => Assert.Equal(seconds, AppLovinController.RetryDelay(attempt));

    [Fact]
    public void ARewardedAdPausesTheGameAndAnswersTrueOnceWatched()
    {
        using var game = new ServiceGame(template: NoSocialWait);
        game.Start();
        var manager = game.Manager!;
        var results = new List<bool>();
        manager.RewardedAdCallback.AddListener(results.Add);
        Assert.True(game.Host.RunUntil(() => manager.appLovin.model.rewardedState == RewardedState.Loaded, 120));

        manager.ShowRewardedAd();
        // Unlike an interstitial, the rewarded ad pauses the game within the call, with no delay
        // first.
        Assert.Equal(0, game.Engine.Time.TimeScale);
        Assert.True(game.Host.RunUntil(() => results.Count == 1, 200));

        Assert.Equal(new[] { true }, results);
        Assert.Equal(1, game.Engine.Time.TimeScale);
        // Order matters here: the reward comes before the dismissal. The loaded message is left
        // out because loading also happens between ads.
        Assert.Equal(
            new[] { "MAX Rewarded Ad displayed", "MAX Rewarded Ad received reward", "MAX Rewarded Ad dismissed" },
            game.Messages.Where(m => m.StartsWith("MAX Rewarded Ad", StringComparison.Ordinal) && m != "MAX Rewarded Ad loaded"));
        Assert.True(game.Host.RunUntil(() => manager.appLovin.model.rewardedState == RewardedState.Loaded, 120));

        manager.SkipReward = true;
        manager.ShowRewardedAd();
        // With SkipReward set, the answer comes within the call and no ad has to be watched.
        Assert.Equal(new[] { true, true }, results);
        Assert.Contains("Show Rewarded Ad debug mode.", game.Messages);

        manager.SkipReward = false;
        game.Hub.Ads = new SimulatedAdNetwork(new AdSettings { FillRate = 0 }, () => 0);
        var button = new SceneObject("Reward").AddComponent<Stagehand.UI.Button>();
        manager.LoadedRewardThenEnableToButton(button);
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// Needs a started game, as the manager is used at once, and records only the answers sent
    /// after this call.
    /// </summary>
    private static List<InterstitialState> Listen(ServiceGame game)
    {
        var states = new List<InterstitialState>();
        game.Manager!.OnInterstitialState.AddListener(states.Add);
        return states;
    }
}
