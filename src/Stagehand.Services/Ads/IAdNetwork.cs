using Stagehand.Rendering;

namespace Stagehand.Services.Ads;

/// <summary>
/// An ad-mediation service: initialisation, interstitials, rewarded ads and banners by ad unit id, and a
/// mediation debugger. Every callback arrives on the main thread, after the call that caused it returned.
/// </summary>
public interface IAdNetwork
{
    /// <summary>True from the initialised callback on; before it, loads fail as not initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    AdShowing? Showing { get; }

    IReadOnlyCollection<BannerState> Banners { get; }

    /// <summary>Whether any banner is on screen; asked every frame, so a network answers it without allocating.</summary>
    bool AnyBannerVisible => Banners.Any(b => b.Visible);

    bool IsMediationDebuggerShown { get; }

    event Action? SdkInitialized;

    event Action<string, AdInfo>? InterstitialLoaded;

    event Action<string, AdError>? InterstitialLoadFailed;

    event Action<string, AdInfo>? InterstitialDisplayed;

    event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;

    event Action<string, AdInfo>? InterstitialClicked;

    event Action<string, AdInfo>? InterstitialHidden;

    event Action<string, AdInfo>? RewardedLoaded;

    event Action<string, AdError>? RewardedLoadFailed;

    event Action<string, AdInfo>? RewardedDisplayed;

    event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    event Action<string, AdInfo>? RewardedClicked;

    event Action<string, AdInfo>? RewardedHidden;

    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <summary>
    /// Whether the player allowed personalised ads (true until set). Every load and banner asked for while it is false
    /// is asked for as non-personalised; what was loaded before keeps what it was asked as.
    /// </summary>
    bool HasUserConsent { get; set; }

    void SetSdkKey(string key);

    void InitializeSdk();

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void ShowMediationDebugger();

    void HideMediationDebugger();

    /// <summary>
    /// True while a viewer draws full-screen ads: a shown ad then stays after its time until the player closes it.
    /// False: an ad closes by itself once it has run its time.
    /// </summary>
    bool PlayerCloses { get; set; }

    /// <summary>The player pressed the close button of the ad on screen; a rewarded ad closed early grants nothing.</summary>
    void CloseShowing();

    /// <summary>The player tapped the ad on screen.</summary>
    void ClickShowing();
}
