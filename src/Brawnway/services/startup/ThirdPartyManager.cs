using System.Collections;
using HyperCasualTemplate;
using Stagehand.UI;

namespace ThirdParty;

/// <summary>
/// The one persistent service object: it holds the controllers of the outside services, starts them in a
/// fixed order on its first frame, and is the single way the rest of the game reaches them.
/// </summary>
public class ThirdPartyManager : Component
{
    /// <summary>Waits for the social SDK before the other services start: at most this many retries after the first wait.</summary>
    public const int SocialRetryBudget = 50;

    public const float SocialWaitSeconds = 0.1f;

    public const float InterstitialDelaySeconds = 0.2f;

    public AppLovinController appLovin = null!;

    public bool isAppLovin;

    public TenjinController tenjin = null!;

    public bool isTenjin;

    public FacebookController facebook = null!;

    public bool isFacebook;

    public FirebaseController firebase = null!;

    public bool isFirebase;

    public LocalPushNotificationIos notificationIos = null!;

    public LocalPushNotificationAndroid notificationAndroid = null!;

    /// <summary>The notification back end in use; always <see cref="notificationAndroid"/>.</summary>
    public LocalPushNotificationBase activeNotification = null!;

    public bool IsShowBanner
    {
        get => appLovin.IsShowBanner;
        set => appLovin.IsShowBanner = value;
    }

    public bool SkipReward
    {
        get => appLovin.SkipReward;
        set => appLovin.SkipReward = value;
    }

    public InterStateEvent OnInterstitialState => appLovin.OnInterstitialState;

    public BoolEvent RewardedAdCallback => appLovin.RewardedAdCallback;

    /// <summary>False until the first remote-config fetch has ended (whatever its outcome) or remote config is switched off; never false again.</summary>
    public bool IsFetchFirebase => firebase.IsFetchFirebase;

    /// <summary>Raised with true when the first fetch ends and after every later one.</summary>
    public BoolEvent OnIsFetchFirebase => firebase.OnIsFetchFirebase;

    public LocalPushNotificationBase Notification => activeNotification;

    /// <summary>
    /// Whether a Part that waits for the settings may go on: the service object exists and its first fetch has
    /// ended, or the device has no network (then no fetch is worth waiting for).
    /// </summary>
    public static bool IsFetchFinishedOrOffline =>
        !Engine.Current.Device.IsNetworkReachable || StaticValues.ThirdPartyManager is { IsFetchFirebase: true };

    public void ShowMediationDebugger() => appLovin.ShowMediationDebugger();

    /// <summary>Asks for an interstitial a moment from now; the answer comes through <see cref="OnInterstitialState"/>.</summary>
    public void ShowInterstitial() => appLovin.ShowInterstitialDelay(InterstitialDelaySeconds);

    public void LoadedRewardThenEnableToButton(Button button) => appLovin.LoadedRewardThenEnableToButton(button);

    public void ShowRewardedAd() => appLovin.ShowRewardedAd();

    public void FetchRemoteConfig() => firebase.FetchRemoteConfig();

    protected override void OnCreate()
    {
        GameCulture.ApplyToCurrentThread();
        if (StaticValues.ThirdPartyManager is { IsDestroyed: false } existing && existing != this)
        {
            // At once rather than at the end of the frame, so that none of the copy's services starts.
            SceneObject.DestroyImmediate(Root);
            return;
        }

        StaticValues.ThirdPartyManager = this;
        SceneObject.Engine.Scenes.SurviveSceneLoads(SceneObject);
        if (isFacebook)
        {
            facebook.Initialize();
        }

        activeNotification = notificationAndroid;
    }

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroy()
    {
        if (StaticValues.ThirdPartyManager == this)
        {
            StaticValues.ThirdPartyManager = null;
        }
    }

    private SceneObject Root
    {
        get
        {
            var root = SceneObject;
            while (root.Parent is { } parent)
            {
                root = parent;
            }

            return root;
        }
    }

    private IEnumerator StartUp()
    {
        if (isFacebook)
        {
            var retry = SocialRetryBudget;
            while (!facebook.IsInitialized())
            {
                yield return Wait.SecondsRealtime(SocialWaitSeconds);
                retry--;
                if (retry < 0)
                {
                    break;
                }
            }
        }

        if (isAppLovin)
        {
            appLovin.Initialize();
        }

        if (isTenjin)
        {
            tenjin.Initialize();
        }

        if (isFirebase)
        {
            firebase.Initialize();
        }
        else
        {
            firebase.DisableFirebase();
        }
    }
}
