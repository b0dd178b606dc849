namespace ThirdParty;

/// <summary>Advertising state: initialisation, pacing time, banner switch, interstitial and rewarded states with their retry counters, and their events.</summary>
public class AppLovinModel : Component
{
    public AppLovinConfig devConfig = new();

    public AppLovinConfig prodConfig = new();

    /// <summary>The service has been asked to initialise.</summary>
    public bool IsInitialized;

    /// <summary>Game seconds since start at which the last interstitial was closed; kept in memory only.</summary>
    public float LastTimeShowAds;

    public bool isShowBanner;

    public BoolEvent OnIsShowBanner = null!;

    public int interstisialRetryAttempt;

    public InterstitialState interstitialState;

    public IntEvent OnInterstisialRetryAttempt = null!;

    public InterStateEvent OnInterstitialState = null!;

    public int rewardedRetryAttempt;

    public RewardedState rewardedState;

    /// <summary>Test switch: a rewarded request answers true at once, without the service.</summary>
    public bool SkipReward;

    public IntEvent OnRewardedRetryAttempt = null!;

    public RewardedStateEvent OnRewardedState = null!;

    public BoolEvent RewardedAdCallback = null!;

    public AppLovinModel()
    {
        // The events exist before anything can listen, even before the component is created.
        CreateEvents();
    }

    /// <summary>Every call uses the production configuration.</summary>
    public AppLovinConfig Config => prodConfig;

    public bool IsShowBanner
    {
        get => isShowBanner;
        set
        {
            isShowBanner = value;
            OnIsShowBanner.Invoke(value);
        }
    }

    public int InterstisialRetryAttempt
    {
        get => interstisialRetryAttempt;
        set
        {
            interstisialRetryAttempt = value;
            OnInterstisialRetryAttempt.Invoke(value);
        }
    }

    public InterstitialState InterstitialState
    {
        get => interstitialState;
        set
        {
            interstitialState = value;
            OnInterstitialState.Invoke(value);
        }
    }

    public int RewardedRetryAttempt
    {
        get => rewardedRetryAttempt;
        set
        {
            rewardedRetryAttempt = value;
            OnRewardedRetryAttempt.Invoke(value);
        }
    }

    public RewardedState RewardedState
    {
        get => rewardedState;
        set
        {
            rewardedState = value;
            OnRewardedState.Invoke(value);
        }
    }

    /// <summary>Raises <see cref="RewardedAdCallback"/> with the result of a rewarded request.</summary>
    public void ShowRewardedAd(bool result) => RewardedAdCallback.Invoke(result);

    private void CreateEvents()
    {
        OnIsShowBanner = new BoolEvent();
        OnInterstisialRetryAttempt = new IntEvent();
        OnInterstitialState = new InterStateEvent();
        OnRewardedRetryAttempt = new IntEvent();
        OnRewardedState = new RewardedStateEvent();
        RewardedAdCallback = new BoolEvent();
    }
}
