using Stagehand.Services;
using Stagehand.Services.Ads;

namespace Stagehand.Tests.Services.Ads;

public sealed class SimulatedAdNetworkTests
{
    /// <summary>
    /// Filled in the order the simulator raises its events, so comparing the whole list checks
    /// order as well as content.
    /// </summary>
    private readonly List<string> events = new();
    private double now;
    private bool reachable = true;

    [Fact]
    public void LoadsWaitForTheInitialisedCallbackAndTheLoadDelay()
    {
        var network = Network(new AdSettings { InitDelaySeconds = 1, LoadDelaySeconds = 0.5 });

        // Asked before start-up, so it fails at 0 with SdkNotInitialized and is not kept for
        // later: only the second request ends in a "loaded" line.
        network.LoadInterstitial("inter");
        network.InitializeSdk();
        network.Tick();
        Step(network, 0.9);
        Assert.False(network.IsInitialized);
        // 0.9 + 0.1 reaches the 1 second start-up delay. The load asked for at 1 is due at 1 + 0.5
        // = 1.5, so the tick at 1.4 must still find nothing ready.
        Step(network, 0.1);
        network.LoadInterstitial("inter");
        Step(network, 0.4);
        Assert.False(network.IsInterstitialReady("inter"));
        Step(network, 0.1);

        Assert.True(network.IsInterstitialReady("inter"));
        Assert.Equal(new[] { "@0 inter load failed SdkNotInitialized", "@1 initialised", "@1.5 inter loaded" }, events);
    }

    /// <summary>
    /// Each case leaves one possible cause: no fill with the network up, or a fill rate of 1 with
    /// the network down.
    /// </summary>
    [Theory]
    [InlineData(0.0, true, "NoFill")]
    [InlineData(1.0, false, "NoNetwork")]
    public void AnUnfilledLoadFailsAfterTheLoadDelay(double fillRate, bool network, string code)
    {
        reachable = network;
        var ads = Initialised(new AdSettings { FillRate = fillRate });

        ads.LoadRewardedAd("reward");
        Step(ads, 0.5);

        Assert.False(ads.IsRewardedAdReady("reward"));
        Assert.Equal($"@0.5 reward load failed {code}", Assert.Single(events));
    }

    [Fact]
    public void AHalfFillRateFillsAboutHalfTheLoads()
    {
        var ads = Initialised(new AdSettings { FillRate = 0.5, LoadDelaySeconds = 0 });
        var filled = 0;
        ads.InterstitialLoaded += (_, _) => filled++;
        for (var i = 0; i < 400; i++)
        {
            // With no load delay, a tick at an unmoved time finishes the load. A new unit name
            // each round keeps one load from affecting the next.
            ads.LoadInterstitial("unit-" + i);
            ads.Tick();
        }

        // 400 × 0.5 gives 200 expected. For independent draws the standard deviation is √(400 ×
        // 0.25) = 10, so the band reaches four deviations either way and chance alone would very
        // rarely leave it.
        Assert.InRange(filled, 160, 240);
    }

    [Fact]
    public void AShownInterstitialClosesByItselfAfterItsDurationAndMustBeLoadedAgain()
    {
        var ads = Initialised(new AdSettings { ShowSeconds = 2 });
        ads.LoadInterstitial("inter");
        Step(ads, 0.5);

        ads.ShowInterstitial("inter");
        ads.Tick();
        // Shown at 0.5 for 2 seconds, so it ends at 2.5; the tick at 2.4 below must still find it
        // open.
        Assert.Equal(new AdShowing(AdFormat.Interstitial, "inter", 0.5, 2.5), ads.Showing);
        Step(ads, 1.9);
        Assert.NotNull(ads.Showing);
        Step(ads, 0.1);

        Assert.Null(ads.Showing);
        // Showing uses up the loaded ad, so closing it does not make the unit ready again.
        Assert.False(ads.IsInterstitialReady("inter"));
        Assert.Equal(new[] { "@0.5 inter loaded", "@0.5 inter displayed", "@2.5 inter hidden" }, events);
    }

    [Fact]
    public void AnAdIsAskedForAsPersonalisedOnlyWithTheConsentGivenWhenItWasLoaded()
    {
        var ads = Initialised(new AdSettings { ShowSeconds = 1 });
        var seen = new List<(string, bool)>();
        ads.InterstitialLoaded += (unit, info) => seen.Add((unit, info.Personalised));
        ads.InterstitialDisplayed += (unit, info) => seen.Add((unit + " shown", info.Personalised));
        Assert.True(ads.HasUserConsent);

        ads.HasUserConsent = false;
        ads.LoadInterstitial("inter");
        // Consent returns before any tick, so both loads finish while it is true. "inter" still
        // reporting false shows that the choice is taken at the request and carried through to the
        // display.
        ads.HasUserConsent = true;
        ads.LoadInterstitial("other");
        Step(ads, 0.5);
        ads.ShowInterstitial("inter");
        ads.Tick();

        Assert.Equal(new[] { ("inter", false), ("other", true), ("inter shown", false) }, seen);
    }

    [Fact]
    public void AWatchedRewardedAdGrantsItsRewardBeforeItClosesAndOneClosedEarlyGrantsNothing()
    {
        var ads = Initialised(new AdSettings());
        ads.LoadRewardedAd("reward");
        Step(ads, 0.5);
        ads.ShowRewardedAd("reward");
        ads.Tick();
        Step(ads, 2);
        ads.LoadRewardedAd("reward");
        Step(ads, 0.5);
        ads.ShowRewardedAd("reward");
        ads.Tick();
        // Shown at 3 and closed at 4, before its duration has run out, so no "rewarded" line may
        // appear for this second ad.
        Step(ads, 1);
        // Both calls take effect without another tick, as the log is compared straight after them.
        ads.ClickShowing();
        ads.CloseShowing();

        Assert.Equal(
            new[]
            {
                "@0.5 reward loaded", "@0.5 reward displayed", "@2.5 reward rewarded", "@2.5 reward hidden",
                "@3 reward loaded", "@3 reward displayed", "@4 reward clicked", "@4 reward hidden",
            },
            events);
    }

    [Fact]
    public void WithAViewerAWatchedAdStaysUntilThePlayerClosesItAndIsRewardedOnce()
    {
        var ads = Initialised(new AdSettings());
        // With this set, the end of the duration grants the reward but leaves the ad open until
        // CloseShowing.
        ads.PlayerCloses = true;
        ads.LoadRewardedAd("reward");
        Step(ads, 0.5);
        ads.ShowRewardedAd("reward");
        ads.Tick();
        Step(ads, 2);
        Assert.True(ads.Showing!.IsRewarded);
        // Goes well past the end, to 0.5 + 2 + 3 = 5.5, to catch an ad that closes by itself or a
        // reward granted on every tick.
        Step(ads, 3);
        Assert.NotNull(ads.Showing);
        ads.CloseShowing();

        Assert.Null(ads.Showing);
        Assert.Equal(new[] { "@0.5 reward loaded", "@0.5 reward displayed", "@2.5 reward rewarded", "@5.5 reward hidden" }, events);
    }

    [Fact]
    public void ShowingWithoutALoadedAdOrOverAnotherFailsToDisplay()
    {
        var ads = Initialised(new AdSettings());
        ads.ShowInterstitial("inter");
        ads.Tick();
        ads.LoadInterstitial("inter");
        ads.LoadRewardedAd("reward");
        Step(ads, 0.5);
        ads.ShowInterstitial("inter");
        // Both shows are asked for before one tick: the first wins, and the refused rewarded ad
        // stays loaded for a later show.
        ads.ShowRewardedAd("reward");
        ads.Tick();

        Assert.Contains("@0 inter display failed FullscreenAdNotReady", events);
        Assert.Contains("@0.5 reward display failed FullscreenAdAlreadyShowing", events);
        Assert.True(ads.IsRewardedAdReady("reward"));
    }

    [Fact]
    public void BannersKeepTheirPositionColourAndVisibility()
    {
        var ads = Initialised(new AdSettings());
        ads.CreateBanner("banner", BannerPosition.BottomCenter);
        ads.SetBannerBackgroundColor("banner", new Stagehand.Rendering.Color(0, 0, 0, 1));
        ads.ShowBanner("banner");

        // Colour and visibility change the entry CreateBanner made instead of adding another, and
        // can be read back without a tick.
        Assert.Equal(new BannerState("banner", BannerPosition.BottomCenter, new Stagehand.Rendering.Color(0, 0, 0, 1), true), Assert.Single(ads.Banners));
        ads.HideBanner("banner");
        Assert.False(Assert.Single(ads.Banners).Visible);
    }

    private SimulatedAdNetwork Initialised(AdSettings settings)
    {
        // Overwrites the caller's value, so that the single tick below completes start-up at time
        // 0.
        settings.InitDelaySeconds = 0;
        var network = Network(settings);
        network.InitializeSdk();
        network.Tick();
        // Drops the "initialised" line, so expected logs hold only what the test itself caused.
        events.Clear();
        return network;
    }

    private SimulatedAdNetwork Network(AdSettings settings)
    {
        var network = new SimulatedAdNetwork(settings, () => now, () => reachable);
        // Reads now when an event is raised. Rounding hides the residue of added fractions, and
        // the invariant culture keeps the decimal point, so the text is the same on every machine.
        string At() => "@" + Math.Round(now, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
        network.SdkInitialized += () => events.Add($"{At()} initialised");
        network.InterstitialLoaded += (unit, _) => events.Add($"{At()} {unit} loaded");
        network.InterstitialLoadFailed += (unit, error) => events.Add($"{At()} {unit} load failed {error.Code}");
        network.InterstitialDisplayed += (unit, _) => events.Add($"{At()} {unit} displayed");
        network.InterstitialDisplayFailed += (unit, error, _) => events.Add($"{At()} {unit} display failed {error.Code}");
        network.InterstitialHidden += (unit, _) => events.Add($"{At()} {unit} hidden");
        network.RewardedLoaded += (unit, _) => events.Add($"{At()} {unit} loaded");
        network.RewardedLoadFailed += (unit, error) => events.Add($"{At()} {unit} load failed {error.Code}");
        network.RewardedDisplayed += (unit, _) => events.Add($"{At()} {unit} displayed");
        network.RewardedDisplayFailed += (unit, error, _) => events.Add($"{At()} {unit} display failed {error.Code}");
        network.RewardedClicked += (unit, _) => events.Add($"{At()} {unit} clicked");
        network.RewardedHidden += (unit, _) => events.Add($"{At()} {unit} hidden");
        network.RewardedReceivedReward += (unit, reward, _) => events.Add($"{At()} {unit} rewarded");
        network.Tick();
        return network;
    }

    private void Step(SimulatedAdNetwork network, double seconds)
    {
        // Time moves before the tick, so work that fell due during the step is logged with the
        // step's end time. Tests therefore step exactly onto the moments they expect.
        now += seconds;
        network.Tick();
    }
}
