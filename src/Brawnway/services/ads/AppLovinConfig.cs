using Stagehand.Device;
using Stagehand.Rendering;
using Stagehand.Services.Ads;

namespace ThirdParty;

/// <summary>The ad service's SDK key and per-platform ad units and banner look; Android reads its own details, every other platform the iOS ones.</summary>
[Serializable]
public partial class AppLovinConfig
{
    public string key = string.Empty;

    public AppLovinConfigDetail ios = new();

    public AppLovinConfigDetail android = new();

    public string Key => key;

    public string BannerAdUnitId => Detail.bannerAdUnitId;

    public BannerPosition BannerPosition => Detail.bannerPosition;

    public Color BannerBackgroundColor => Detail.bannerBackgroundColor;

    public string InterstitialAdUnitId => Detail.interstitialAdUnitId;

    public string RewardedAdUnitId => Detail.rewardedAdUnitId;

    private AppLovinConfigDetail Detail => Engine.Current.Device.Platform == RuntimePlatform.Android ? android : ios;
}
