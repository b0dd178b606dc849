using Stagehand.Device;

namespace ThirdParty;

/// <summary>
/// The values set on the service object template: the four service switches (all on, as the game expects)
/// and the configuration assets of the services. The defaults are those of the desktop build.
/// </summary>
public sealed class ThirdPartyTemplate
{
    public bool isAppLovin = true;

    public bool isTenjin = true;

    public bool isFacebook = true;

    public bool isFirebase = true;

    /// <summary>Draws full-screen ads and the banner over the game (the player closes them); off, ads close by themselves.</summary>
    public bool isAdOverlay = true;

    public AppLovinConfig appLovinDevConfig = DesktopAds();

    public AppLovinConfig appLovinProdConfig = DesktopAds();

    public TenjinConfig tenjinDevConfig = new() { apiKey = "desktop-development" };

    public TenjinConfig tenjinProdConfig = new() { apiKey = "desktop-release" };

    /// <summary>Analytics session time-out in minutes.</summary>
    public int sessionTimeoutDuration = 30;

    /// <summary>The daily reminder's candidate messages, for both notification back ends.</summary>
    public List<LocalPushMessage> messages = DefaultMessages();

    public static AppLovinConfig DesktopAds()
    {
        AppLovinConfig.AppLovinConfigDetail Units() => new()
        {
            bannerAdUnitId = "desktop-banner",
            interstitialAdUnitId = "desktop-interstitial",
            rewardedAdUnitId = "desktop-rewarded",
        };

        return new AppLovinConfig { key = "desktop", ios = Units(), android = Units() };
    }

    public static List<LocalPushMessage> DefaultMessages() => new()
    {
        new LocalPushMessage
        {
            title = "Brawnway",
            defaultLanguage = SystemLanguage.English,
            configs =
            {
                new LocalPushMessage.NotificationConfig { language = SystemLanguage.English, message = "The next wall is waiting. Come back and smash through it!" },
                new LocalPushMessage.NotificationConfig { language = SystemLanguage.Japanese, message = "次の壁が待っています。戻ってきて突き破ろう！" },
            },
        },
    };
}
