using System.Globalization;
using Stagehand.Services;

namespace ThirdParty;

/// <summary>
/// Plans the daily reminder at the "NotificationTime" setting from a randomly chosen message; each platform's
/// back end decides what its operations do. On the desktop every operation is recorded with the notification
/// plugin of the services, so what would have been planned can be checked.
/// </summary>
public abstract class LocalPushNotificationBase : Component
{
    public const int TestDelaySeconds = 60;

    // The message is picked with a generator of its own: planning a reminder (which every start of "Main" does)
    // must not move the game's seeded draws, so a run replayed with the same seed meets the same stages.
    private static readonly EngineLocal<Random> MessagePicker = new(static () => new Random());

    public List<LocalPushMessage> messages = new();

    public string notificationChannelId = string.Empty;

    public string notificationChannelTitle = string.Empty;

    public string notificationChannelDiscription = string.Empty;

    /// <summary>The hour of "NotificationTime", 0 when it does not parse, clamped to 0–23.</summary>
    public int notificationHour => ReadPart(0, 23);

    /// <summary>The minute of "NotificationTime", 0 when missing or not a number, clamped to 0–59.</summary>
    public int notificationMinute => ReadPart(1, 59);

    public virtual void RegisterChannel(string channelId, string title, string description) => Record(nameof(RegisterChannel), channelId, title, description);

    public virtual void AllClear() => Record(nameof(AllClear));

    public virtual void RemoveAllDeliveredNotifications() => Record(nameof(RemoveAllDeliveredNotifications));

    public virtual void SetApplicationBadge(int badge) => Record(nameof(SetApplicationBadge), badge);

    public virtual void AddSchedule(string title, string message, int badgeCount, int elapsedTime, string channelId) =>
        Record(nameof(AddSchedule), title, message, badgeCount, elapsedTime, channelId);

    /// <summary>Plans the daily reminder from a random message at the notification time, with badge 1; nothing without messages.</summary>
    public virtual void AddCalenderTrigger()
    {
        if (messages.Count == 0)
        {
            return;
        }

        var message = messages[MessagePicker.Value.Next(0, messages.Count)];
        AddCalenderTrigger(message.Title, message.Message, 1, notificationHour, notificationMinute);
    }

    public virtual void AddCalenderTrigger(string title, string message, int badgeCount, int hour, int minute)
    {
        Record(nameof(AddCalenderTrigger), title, message, badgeCount, hour, minute);
        var time = string.Format(GameCulture.Info, "{0}:{1}", hour.ToString("00", GameCulture.Info), minute.ToString("00", GameCulture.Info));
        Log.Info(string.Format(GameCulture.Info, "push notification: titie = {0}, message = {1}, time = {2}", title, message, time));
    }

    /// <summary>Plans one notification a minute from now from a random message.</summary>
    public virtual void TestNotification()
    {
        if (messages.Count == 0)
        {
            return;
        }

        AllClear();
        var message = messages[MessagePicker.Value.Next(0, messages.Count)];
        AddSchedule(message.Title, message.Message, 1, TestDelaySeconds, string.Empty);
        Log.Info("Set notification: " + TestDelaySeconds);
    }

    /// <summary>Delivered notifications and the badge are cleared whenever the app gains or loses focus.</summary>
    protected override void OnFocusChanged(bool hasFocus)
    {
        RemoveAllDeliveredNotifications();
        SetApplicationBadge(0);
    }

    /// <summary>Keeps the call with the plugin recorder; it changes nothing on the desktop.</summary>
    protected void Record(string method, params object?[] arguments) =>
        ServiceHub.For(SceneObject.Engine).Notifications.Record(GetType().Name, method, arguments);

    private static int ReadPart(int index, int max)
    {
        var parts = ConfigData.GetValue<string>(Config.NotificationTime).Split(':');
        if (index >= parts.Length || !int.TryParse(parts[index], NumberStyles.Integer, GameCulture.Info, out var value))
        {
            return 0;
        }

        return Math.Clamp(value, 0, max);
    }
}
