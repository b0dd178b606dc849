using Stagehand.Services;
using Stagehand.Services.Ads;
using Stagehand.UI;

namespace ThirdParty;

/// <summary>
/// Talks to the ad service: initialisation, the banner, one interstitial and one rewarded ad kept loaded with
/// a capped back-off after failures, interstitial pacing by "AdInterval", and game time paused while an ad
/// is on screen. Every outcome ends in a state change on the model.
/// </summary>
/// <remarks>
/// Every request says whether it may be personalised: only once the remote settings are in (or the device is
/// offline, and they will not come) and the player's consent allows it (<see cref="HyperCasualTemplate.GdprConsent"/>).
/// The banner waits while the player is asked for that consent, and while the settings that say whether to ask
/// are on their way.
/// </remarks>
public class AppLovinController : Component
{
    /// <summary>Retry waits double from 2 seconds up to 2^6 = 64 seconds.</summary>
    public const int MaxRetryExponent = 6;

    public AppLovinPresenter presenter = null!;

    public AppLovinModel model = null!;

    private readonly List<IDisposable> timers = new();
    private IAdNetwork? network;
    private bool adCallbacksRegistered;
    private bool bannerWaiting;

    public InterStateEvent OnInterstitialState => model.OnInterstitialState;

    public bool IsShowBanner
    {
        get => model.IsShowBanner;
        set => model.IsShowBanner = value;
    }

    public bool SkipReward
    {
        get => model.SkipReward;
        set => model.SkipReward = value;
    }

    public BoolEvent RewardedAdCallback => model.RewardedAdCallback;

    private IAdNetwork Network => network ??= ServiceHub.For(SceneObject.Engine).Ads;

    public virtual void Initialize()
    {
        Network.SdkInitialized += OnSdkInitialized;
        AskConsent();
        Network.SetSdkKey(model.Config.Key);
        Log.Info("appLovin.Initialize() START");
        Network.InitializeSdk();
        presenter.Init();
        model.IsInitialized = true;
    }

    /// <summary>Asks for an interstitial after <paramref name="seconds"/> of game time, unless the last one closed less than "AdInterval" ago.</summary>
    public virtual void ShowInterstitialDelay(float seconds)
    {
        // AdInterval is in seconds; both sides of the comparison are in milliseconds.
        var interval = ConfigData.GetValue<int>(Config.AdInterval) * 1000;
        // Measures from the last close to the moment the ad would appear, not to now. With
        // AdInterval 30, a close at 100 and a call at 120 for 2 seconds later, this is 22000 <
        // 30000 and the request is refused; the same call at 129 gives 31000 and goes ahead.
        var delay = (int)(((float)Time.Now + seconds - model.LastTimeShowAds) * 1000f);
        if (delay < interval)
        {
            model.InterstitialState = InterstitialState.NotReady;
            Log.Info("ShowInterstitialDelay - LastTimeShowAds: " + delay + " < AdInterval: " + interval);
            return;
        }

        Log.Info("ShowInterstitialDelay - delay: " + seconds.ToString(GameCulture.Info));
        // Readiness is checked when the timer fires, so an ad that finishes loading during the
        // wait can still be shown.
        After(seconds, () =>
        {
            Log.Info("LastTimeShowAds: " + delay + " >= AdInterval: " + interval);
            ShowInterstitial();
        });
    }

    /// <summary>
    /// Ends in one of three ways: SkipReward reports success without touching the network, a loaded
    /// ad is shown and its handlers report later, or a missing ad reports failure at once.
    /// </summary>
    public virtual void ShowRewardedAd()
    {
        if (model.SkipReward)
        {
            Log.Info("Show Rewarded Ad debug mode.");
            model.ShowRewardedAd(true);
            return;
        }

        var unit = model.Config.RewardedAdUnitId;
        if (Network.IsRewardedAdReady(unit))
        {
            // Paused before the show call, so a failure handler that runs inside that call has the
            // last word and leaves the game running.
            Time.TimeScale = 0;
            Network.ShowRewardedAd(unit);
            return;
        }

        // Requests an ad for a later attempt; this one is still answered with false and does not
        // wait for the load.
        LoadRewardedAd();
        model.ShowRewardedAd(false);
    }

    /// <summary>Makes the button interactable when a rewarded ad is loaded now; it is not updated later.</summary>
    public virtual void LoadedRewardThenEnableToButton(Button button) => button.Interactable = model.rewardedState == RewardedState.Loaded;

    public virtual void LoadInterstitial()
    {
        AskConsent();
        Network.LoadInterstitial(model.Config.InterstitialAdUnitId);
    }

    public virtual void LoadRewardedAd()
    {
        AskConsent();
        Network.LoadRewardedAd(model.Config.RewardedAdUnitId);
    }

    /// <summary>Shows or hides the banner; a banner to show waits while the player is being asked for consent.</summary>
    public virtual void ToggleBanner(bool isShow)
    {
        var unit = model.Config.BannerAdUnitId;
        bannerWaiting = false;
        if (isShow && BannerWaits)
        {
            bannerWaiting = true;
            UpdateIdle = false;
            return;
        }

        if (isShow)
        {
            AskConsent();
            Network.ShowBanner(unit);
        }
        else
        {
            Network.HideBanner(unit);
        }
    }

    protected override void OnUpdate()
    {
        if (!bannerWaiting)
        {
            UpdateIdle = true;
            return;
        }

        if (!BannerWaits)
        {
            ToggleBanner(true);
        }
    }

    /// <summary>The remote settings that say whether to ask are still on their way, or the player is being asked.</summary>
    private bool BannerWaits => !SettingsKnown || HyperCasualTemplate.GdprConsent.IsAwaitingAnswer;

    /// <summary>The remote settings are in, or will not come (no network).</summary>
    private bool SettingsKnown => HyperCasualTemplate.StaticValues.ThirdPartyManager is not { IsFetchFirebase: false } || !SceneObject.Engine.Device.IsNetworkReachable;

    /// <summary>Tells the network whether what it is asked for next may be personalised.</summary>
    private void AskConsent() => Network.HasUserConsent = SettingsKnown && HyperCasualTemplate.GdprConsent.AllowsPersonalisedAds;

    public virtual void ShowMediationDebugger() => Network.ShowMediationDebugger();

    /// <summary>
    /// Reloads once after the wait for this count: a count of 3 waits 2^3 = 8 seconds, and a count
    /// of 0 waits 1.
    /// </summary>
    public virtual void OnRetryInterstialLoad(int retryCount) => After(RetryDelay(retryCount), LoadInterstitial);

    public virtual void OnRetryRewardedLoad(int retryCount) => After(RetryDelay(retryCount), LoadRewardedAd);

    /// <summary>Seconds before the given load retry: 2, 4, 8, 16, 32, then 64 for every later one.</summary>
    public static float RetryDelay(int retryCount) => MathF.Pow(2, Math.Clamp(retryCount, 0, MaxRetryExponent));

    protected override void OnDestroy()
    {
        foreach (var timer in timers)
        {
            timer.Dispose();
        }

        timers.Clear();
        // Tests the field rather than the property, which would look the service up during
        // teardown just to unsubscribe from it.
        if (network is null)
        {
            return;
        }

        network.SdkInitialized -= OnSdkInitialized;
        if (adCallbacksRegistered)
        {
            network.InterstitialLoaded -= OnInterstitialLoaded;
            network.InterstitialLoadFailed -= OnInterstitialLoadFailed;
            network.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
            network.InterstitialHidden -= OnInterstitialHidden;
            network.RewardedLoaded -= OnRewardedLoaded;
            network.RewardedLoadFailed -= OnRewardedLoadFailed;
            network.RewardedDisplayFailed -= OnRewardedDisplayFailed;
            network.RewardedDisplayed -= OnRewardedDisplayed;
            network.RewardedClicked -= OnRewardedClicked;
            network.RewardedHidden -= OnRewardedHidden;
            network.RewardedReceivedReward -= OnRewardedReceivedReward;
        }
    }

    /// <summary>
    /// Pauses the game only when an ad is ready to show; otherwise time keeps running and the model
    /// is told NotReady, so listeners get an answer either way.
    /// </summary>
    private void ShowInterstitial()
    {
        var unit = model.Config.InterstitialAdUnitId;
        if (model.IsInitialized && Network.IsInterstitialReady(unit))
        {
            Time.TimeScale = 0;
            Log.Info("MAX Interstitial Ad Showing");
            Network.ShowInterstitial(unit);
            return;
        }

        if (model.IsInitialized)
        {
            Log.Info("MAX Interstitial Ad not ready");
        }

        model.InterstitialState = InterstitialState.NotReady;
    }

    private void OnSdkInitialized()
    {
        Log.Info("appLovin.Initialize() END");
        var register = !adCallbacksRegistered;
        adCallbacksRegistered = true;
        if (register)
        {
            Network.InterstitialLoaded += OnInterstitialLoaded;
            Network.InterstitialLoadFailed += OnInterstitialLoadFailed;
            Network.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
            Network.InterstitialHidden += OnInterstitialHidden;
        }

        LoadInterstitial();
        if (register)
        {
            Network.RewardedLoaded += OnRewardedLoaded;
            Network.RewardedLoadFailed += OnRewardedLoadFailed;
            Network.RewardedDisplayFailed += OnRewardedDisplayFailed;
            Network.RewardedDisplayed += OnRewardedDisplayed;
            Network.RewardedClicked += OnRewardedClicked;
            Network.RewardedHidden += OnRewardedHidden;
            Network.RewardedReceivedReward += OnRewardedReceivedReward;
        }

        LoadRewardedAd();
        if (model.IsInitialized)
        {
            var config = model.Config;
            AskConsent();
            Network.CreateBanner(config.BannerAdUnitId, config.BannerPosition);
            Network.SetBannerBackgroundColor(config.BannerAdUnitId, config.BannerBackgroundColor);
        }

        model.IsShowBanner = true;
    }

    private void OnInterstitialLoaded(string adUnitId, AdInfo adInfo)
    {
        Log.Info("MAX Interstitial Ad loaded");
        // Ends the current run of failures, so the next failed load counts from 1 again.
        model.InterstisialRetryAttempt = 0;
        model.InterstitialState = InterstitialState.Loaded;
    }

    private void OnInterstitialLoadFailed(string adUnitId, AdError error)
    {
        Log.Error("MAX Interstitial failed to load with error code: " + error.Code);
        model.InterstitialState = InterstitialState.LoadFailed;
        // Counts failed loads in a row, since a successful load puts it back to 0.
        model.InterstisialRetryAttempt++;
    }

    private void OnInterstitialDisplayFailed(string adUnitId, AdError error, AdInfo adInfo)
    {
        Log.Error("MAX Interstitial failed to display with error code: " + error.Code);

        // No close follows a failed display, so the pause that the show call began ends here.
        Time.TimeScale = 1;
        model.InterstitialState = InterstitialState.FailedToDisplay;
    }

    private void OnInterstitialHidden(string adUnitId, AdInfo adInfo)
    {
        Log.Info("MAX Interstitial dismissed");
        // Starts the AdInterval wait that ShowInterstitialDelay checks. It is stamped before the
        // state changes, so a listener reacting to Hidden already sees the new time.
        model.LastTimeShowAds = (float)Time.Now;
        Time.TimeScale = 1;
        model.InterstitialState = InterstitialState.Hidden;
    }

    private void OnRewardedLoaded(string adUnitId, AdInfo adInfo)
    {
        Log.Info("MAX Rewarded Ad loaded");
        model.RewardedRetryAttempt = 0;
        model.RewardedState = RewardedState.Loaded;
    }

    private void OnRewardedLoadFailed(string adUnitId, AdError error)
    {
        Log.Info("MAX Rewarded Ad failed to load with error code: " + error.Code);
        model.RewardedState = RewardedState.LoadFailed;
        model.RewardedRetryAttempt++;
    }

    private void OnRewardedDisplayFailed(string adUnitId, AdError error, AdInfo adInfo)
    {
        Log.Info("MAX Rewarded Ad failed to display with error code: " + error.Code);
        // Ends the pause begun in ShowRewardedAd, before the model's listeners run.
        Time.TimeScale = 1;
        model.RewardedState = RewardedState.FailedToDisplay;
        // Gives the waiting caller its negative answer, as the show call returned without one.
        model.ShowRewardedAd(false);
    }

    private void OnRewardedDisplayed(string adUnitId, AdInfo adInfo)
    {
        Log.Info("MAX Rewarded Ad displayed");
        model.RewardedState = RewardedState.AdDisplayed;
    }

    private void OnRewardedClicked(string adUnitId, AdInfo adInfo)
    {
        Log.Info("MAX Rewarded Ad clicked");
        model.RewardedState = RewardedState.AdClicked;
    }

    private void OnRewardedHidden(string adUnitId, AdInfo adInfo)
    {
        Log.Info("MAX Rewarded Ad dismissed");
        model.RewardedState = RewardedState.AdDismissed;
        Time.TimeScale = 1;
    }

    private void OnRewardedReceivedReward(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Log.Info("MAX Rewarded Ad received reward");
        model.RewardedState = RewardedState.AdRecived;
        // The reward is granted on this event and not on the close, so it does not depend on which
        // of the two arrives first.
        model.ShowRewardedAd(true);
    }

    /// <summary>A seconds timer in game time that ends with this component and forgets itself once fired.</summary>
    private void After(float seconds, Action action)
    {
        // Shared with the callback to show whether it ran before Subscribe returned; in that case
        // timer is still null inside it and there is nothing to remove.
        var fired = false;
        IDisposable? timer = null;
        timer = Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe(_ =>
        {
            fired = true;
            if (timer is not null)
            {
                // Removed before the action runs, so the list holds only pending timers even if
                // the action schedules another one.
                timers.Remove(timer);
            }

            action();
        });

        // A timer of no length may fire inside Subscribe; it must not be kept then.
        if (!fired)
        {
            timers.Add(timer);
        }
    }
}
