/*
 * Plain serializable data that AppLovinConfig holds twice, for Android and for every other
 * platform, reading whichever instance matches the device; the ids start out empty.
 */
using Stagehand.Rendering;
using Stagehand.Services.Ads;

namespace ThirdParty;

public partial class AppLovinConfig
{
    /// <summary>One platform's ad unit ids and banner placement.</summary>
    [Serializable]
    public class AppLovinConfigDetail
    {
        public string bannerAdUnitId = string.Empty;

        public BannerPosition bannerPosition = BannerPosition.BottomCenter;

        public Color bannerBackgroundColor = new(0, 0, 0, 1);

        public string interstitialAdUnitId = string.Empty;

        public string rewardedAdUnitId = string.Empty;
    }
}
