/*
 * Checks when and in what order the service object starts its services, and that one object serves
 * all scenes. Each test builds a ServiceGame with chosen settings or template, starts a scene, and
 * reads the log lines with their frame numbers and the counters of the local services. Advertising
 * and attribution wait a limited time for the social SDK, and the remote fetch comes after them.
 * The fetch flag goes up after success, failure, a failed dependency check or with remote config
 * switched off, so code that waits for it can go on.
 */
using System.Globalization;
using HyperCasualTemplate;
using Stagehand.Core;
using Stagehand.Services;
using Stagehand.Services.Attribution;
using Stagehand.Services.Social;
using ThirdParty;

namespace Brawnway.Tests.Services;

public sealed class ServiceStartupTests
{
    [Fact]
    public void TheServiceObjectIsCreatedOnceAcrossScenesAndALaterSceneOnlyPlansTheReminder()
    {
        using var game = new ServiceGame();
        game.Start("Loading");
        var manager = game.Manager;
        Assert.NotNull(manager);
        var plans = game.Notifications.CallsOf("AddCalenderTrigger");
        var first = Assert.Single(plans);
        // The last two arguments are hour 19 and minute 0, taken from the default time "19:00".
        Assert.Equal(new object?[] { "Brawnway", "The next wall is waiting. Come back and smash through it!", 1, 19, 0 }, first.Arguments);
        Assert.Equal(nameof(LocalPushNotificationAndroid), first.Target);

        // This scene has a bootstrap of its own, which must find the existing service object and
        // not build another.
        game.Start("Main");
        game.Host.RunFrames(3);

        Assert.Same(manager, game.Manager);
        Assert.False(manager.IsDestroyed);
        Assert.Same(manager.notificationAndroid, manager.Notification);
        // One plan per scene: the three extra frames add none, because the time has not changed.
        Assert.Equal(2, game.Notifications.CallsOf("AddCalenderTrigger").Count());
        Assert.Single(game.Engine.Scenes.SurvivorScene.Roots, r => r.Name == ServicePrefabs.ManagerName);
        Assert.Equal("19:00", game.Engine.FindFirst<CheckThridParty>()!.currentNotificationTime);

        // A copy built by hand removes itself before any of its parts starts.
        var store = ConfigData.Instance;
        var copy = ServicePrefabs.ThirdPartyManager(game.Template).Build(null);
        // The copy is already destroyed when Build returns, with no frame in between. The manager
        // and the settings store must still be the first ones, since a copy that got further could
        // have replaced them.
        Assert.True(copy.IsDestroyed);
        Assert.Same(manager, game.Manager);
        Assert.Same(store, ConfigData.Instance);
        Assert.Empty(game.Engine.UnhandledExceptions);
    }

    [Fact]
    public void WithoutTheSocialSdkTheOtherServicesStartOnTheFirstFrame()
    {
        using var game = new ServiceGame(template: new ThirdPartyTemplate { isFacebook = false });
        game.Start();

        // Frame 1 is the one that Start runs, so nothing was waited for.
        Assert.Equal(1, game.Line("appLovin.Initialize() START").Frame);
        Assert.Equal(1, game.Line("Attribution: connecting.").Frame);
        Assert.Equal("desktop-release", ((LocalAttribution)game.Hub.Attribution).ApiKey);
        Assert.Equal(0, ((LocalSocialSdk)game.Hub.Social).InitCalls);
        Assert.True(game.Host.RunUntil(() => game.Manager!.IsFetchFirebase, 10));
    }

    [Theory]
    [InlineData(true, 0.3, 0.45)]
    [InlineData(false, 5.05, 5.15)]
    public void AdvertisingWaitsForTheSocialSdkAtMostFiftyOneTimesATenthOfASecond(bool initSucceeds, double fromSeconds, double toSeconds)
    {
        var settings = new ServiceSettings { Social = { InitDelaySeconds = 0.3, InitSucceeds = initSucceeds } };
        using var game = new ServiceGame(settings);
        game.Start();
        Assert.Equal(1, ((LocalSocialSdk)game.Hub.Social).InitCalls);

        Assert.True(game.Host.RunUntil(() => game.Messages.Contains("appLovin.Initialize() START"), 400));

        // Frames count from 1 and last a sixtieth of a second, so frame 307 means 306 / 60 = 5.1
        // seconds.
        var waited = (game.Line("appLovin.Initialize() START").Frame - 1) / 60.0;
        Assert.InRange(waited, fromSeconds, toSeconds);
        var order = game.Messages.Where(m => m is "appLovin.Initialize() START" or "Attribution: connecting." or "Fetching data...").ToArray();
        // The fetch line may not be there yet, so only the first two entries are compared. A fetch
        // that started too early would show up among them.
        Assert.Equal(new[] { "appLovin.Initialize() START", "Attribution: connecting." }, order[..2]);
        if (initSucceeds)
        {
            Assert.Contains("Social SDK: app activation reported.", game.Messages);

            // Already initialised: an activation is reported without starting the SDK again.
            game.Manager!.facebook.Initialize();
            Assert.Equal(1, ((LocalSocialSdk)game.Hub.Social).InitCalls);
            // One activation comes from start-up and one from the call above.
            Assert.Equal(2, ((LocalSocialSdk)game.Hub.Social).AppActivations);
        }
        else
        {
            Assert.Equal(LogLevel.Error, game.Line("Failed to Initialize the Facebook SDK").Level);
        }
    }

    [Fact]
    public void WithRemoteConfigSwitchedOffTheFetchFlagIsUpAfterTheFirstFrame()
    {
        using var game = new ServiceGame(template: new ThirdPartyTemplate { isFirebase = false, isFacebook = false });
        game.Start();

        // With no fetch to wait for, the flag must not stay down, or its waiters would be stuck.
        Assert.True(game.Manager!.IsFetchFirebase);
        Assert.Equal(ConfigData.ConfigMode.Local, ConfigData.Mode);
        Assert.DoesNotContain("Fetching data...", game.Messages);
    }

    [Fact]
    public void OfflineTheWaitersMayGoOnAtOnceAndTheFetchFailsWithoutReachingTheServer()
    {
        using var game = new ServiceGame(template: new ThirdPartyTemplate { isFacebook = false });
        // Read before any scene is loaded: online the answer is no, as no fetch has finished, and
        // losing the network alone turns it to yes.
        Assert.False(ThirdPartyManager.IsFetchFinishedOrOffline);
        game.Engine.Device.IsNetworkReachable = false;
        Assert.True(ThirdPartyManager.IsFetchFinishedOrOffline);

        game.Start();
        // The fetch is still attempted offline, and its failure raises the flag.
        Assert.True(game.Host.RunUntil(() => game.Manager!.IsFetchFirebase, 10));

        Assert.Contains("Fetch encountered an error.", game.Messages);
        Assert.Equal(LogLevel.Error, game.Line("[Firebase RemoteConfig]Fetch failed for unknown reason.").Level);
        Assert.Equal(ConfigData.ConfigMode.Local, ConfigData.Mode);
        Assert.True(game.Host.RunUntil(() => game.Messages.Contains("MAX Interstitial failed to load with error code: NoNetwork"), 120));
    }

    [Fact]
    public void AFailedDependencyCheckIsLoggedAndStillReleasesWhoeverWaitsForTheFetch()
    {
        var settings = new ServiceSettings { RemoteConfig = { DependencyStatus = Stagehand.Services.RemoteConfig.DependencyStatus.UnavailableMissing } };
        using var game = new ServiceGame(settings, new ThirdPartyTemplate { isFacebook = false });
        game.Start();
        game.Host.RunFrames(2);

        Assert.Equal(LogLevel.Error, game.Line("Could not resolve all Firebase dependencies: UnavailableMissing").Level);
        Assert.True(game.Manager!.IsFetchFirebase);
        // A failed check stops before the model is initialised, so analytics collection stays off
        // and no fetch begins, yet the flag is up.
        Assert.False(game.Manager.firebase.model.IsInitialized);
        Assert.False(game.Hub.Analytics.CollectionEnabled);
        Assert.DoesNotContain("Fetching data...", game.Messages);
    }

    [Fact]
    public void TheServiceObjectMakesNumbersUseADecimalPointWhateverTheDeviceLocale()
    {
        using var game = new ServiceGame(template: new ThirdPartyTemplate { isFacebook = false });
        // Set after ServiceGame has saved the thread's culture, so Dispose restores the earlier
        // one. The comma is asserted first to prove that the decimal point seen later comes from
        // Start.
        Thread.CurrentThread.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,5", 1.5f.ToString());

        game.Start();

        Assert.Equal("1.5", 1.5f.ToString());
        // Some culture data writes a narrow no-break space before PM; it is replaced so that the
        // comparison holds either way.
        Assert.Equal("3/4/2025 1:02:03 PM", new DateTime(2025, 3, 4, 13, 2, 3).ToString().Replace('\u202F', ' '));
    }
}
