/*
 * Checks the two notification back ends of the service object and the plugin bridge, by their log
 * lines and by the calls that the game's NotificationRecorder collects. The constructor starts a
 * scene for each test, so the service object exists and a first reminder is already planned when
 * the test body begins. For that reason tests look at the last call or at messages after a saved
 * count.
 */
using HyperCasualTemplate;
using Stagehand.Core;
using Stagehand.Device;
using ThirdParty;

namespace Brawnway.Tests.Services;

using Config = ThirdParty.Config;

public sealed class NotificationTests : IDisposable
{
    private readonly ServiceGame game = new(template: new ThirdPartyTemplate { isFacebook = false, isFirebase = false });

    public NotificationTests()
    {
        game.Start();
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("19:00", "19:00")]
    [InlineData("7:5", "07:05")]
    [InlineData("19", "19:00")]
    [InlineData(" 8 : 15 ", "08:15")]
    [InlineData("abc", "00:00")]
    [InlineData("25:75", "23:59")]
    [InlineData("-3:x", "00:00")]
    public void TheOtherBackEndLogsTheReminderAtTheParsedTime(string setting, string time)
    {
        // The part before the colon is the hour and the part after it the minute. A missing or
        // unreadable part counts as 0, and each is clamped to its range: "25:75" gives 23:59 and
        // "-3:x" gives 00:00.
        ConfigData.SetLocalValue(Config.NotificationTime, setting);

        game.Manager!.notificationIos.AddCalenderTrigger();

        Assert.Contains($"push notification: titie = Brawnway, message = The next wall is waiting. Come back and smash through it!, time = {time}", game.Messages);
    }

    [Fact]
    public void TheBackEndInUseLogsOnlyWhereTheReminderWasKeptAndTheTextFollowsTheStoredLanguage()
    {
        StaticValues.CurrentLanguage = SystemLanguage.Japanese;
        // Planning left over from start-up has to finish before the messages are counted, or its
        // line would be taken for one of this test's.
        game.Hub.Reminders.WaitIdle();
        game.Host.RunFrame();
        var before = game.Messages.Count();

        game.Manager!.Notification.AddCalenderTrigger();
        game.Hub.Reminders.WaitIdle();
        game.Host.RunFrame();

        var logged = Assert.Single(game.Messages.Skip(before));
        Assert.StartsWith("Daily reminder kept in notifications.json", logged);
        Assert.Equal("次の壁が待っています。戻ってきて突き破ろう！", game.Notifications.CallsOf("AddCalenderTrigger").Last().Arguments[1]);

        StaticValues.CurrentLanguage = SystemLanguage.French;
        // The text is looked up when it is read, so changing the language is enough. French gets
        // the English sentence.
        Assert.Equal("The next wall is waiting. Come back and smash through it!", game.Manager.notificationIos.messages[0].Message);
    }

    [Fact]
    public void GainingOrLosingFocusClearsDeliveredNotificationsAndTheBadgeOnEachBackEnd()
    {
        // Both back ends must react, although only the Android one is in use. The record still
        // includes start-up, so the exact list also shows that starting made none of these calls.
        game.Engine.NotifyFocus(false);

        var calls = game.Notifications.Calls.Where(c => c.Method is "RemoveAllDeliveredNotifications" or "SetApplicationBadge").Select(c => c.ToString());
        Assert.Equal(
            new[]
            {
                "LocalPushNotificationIos.RemoveAllDeliveredNotifications()", "LocalPushNotificationIos.SetApplicationBadge(0)",
                "LocalPushNotificationAndroid.RemoveAllDeliveredNotifications()", "LocalPushNotificationAndroid.SetApplicationBadge(0)",
            },
            calls);
    }

    [Fact]
    public void ThePluginBridgeBindsWhenCreatedAndPassesTheMinuteBeforeTheHour()
    {
        // Adding the component is enough to fetch the plugin instance and set the static one,
        // which is why getInstance comes first in the list.
        var bridge = new SceneObject("Plugin").AddComponent<VeskoNotificationsExtension>();
        bridge.AndroidNotificationTimeIntervalTrigger("Title", new[] { "a", "b" }, 5, 19);

        Assert.Same(bridge, VeskoNotificationsExtension.instance);
        // A new trigger first stops the earlier one. The "com." filter keeps only calls aimed at
        // the plugin class.
        Assert.Equal(
            new[]
            {
                $"{VeskoNotificationsExtension.PluginClass}.getInstance(null)",
                $"{VeskoNotificationsExtension.PluginClass}#instance.StopNotificationTimeIntervalTrigger()",
                $"{VeskoNotificationsExtension.PluginClass}#instance.AndroidNotificationTimeIntervalTrigger(Title, [a, b], 5, 19)",
            },
            game.Notifications.Calls.Where(c => c.Target.StartsWith("com.", StringComparison.Ordinal)).Select(c => c.ToString()));
    }
}
