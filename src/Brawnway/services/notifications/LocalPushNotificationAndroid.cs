using HyperCasualTemplate;
using Stagehand.Services;

namespace ThirdParty;

/// <summary>
/// The back end in use. Its platform operations are recorded with the notification plugin; on the desktop the
/// daily reminder goes to the desktop's reminders (the user's service manager, or the data folder), planning
/// again clears what the game planned before, and clearing stops it all.
/// </summary>
public class LocalPushNotificationAndroid : LocalPushNotificationBase
{
    public const string AppName = Brawnway.GameNames.ProductName;

    /// <summary>The desktop's timers carry the game's name, so it lists and stops only its own.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        Reminders.UnitName = Brawnway.GameNames.ReminderUnitName;
    }

    public override void RegisterChannel(string channelId, string title, string description) => Record(nameof(RegisterChannel), channelId, title, description);

    public override void AllClear()
    {
        Record(nameof(AllClear));
        Reminders.ClearAll();
    }

    /// <summary>A desktop keeps delivered notifications for the player to dismiss: there is nothing the game may remove.</summary>
    public override void RemoveAllDeliveredNotifications() => Record(nameof(RemoveAllDeliveredNotifications));

    public override void AddSchedule(string title, string message, int badgeCount, int elapsedTime, string channelId) =>
        Record(nameof(AddSchedule), title, message, badgeCount, elapsedTime, channelId);

    public override void AddCalenderTrigger(string title, string message, int badgeCount, int hour, int minute)
    {
        Record(nameof(AddCalenderTrigger), title, message, badgeCount, hour, minute);
        AllClear();
        Reminders.PlanDaily(AppName, title, message, StaticValues.CurrentLanguage.ToString(), hour, minute);
    }

    private Stagehand.Services.Notifications.DesktopReminders Reminders => ServiceHub.For(SceneObject.Engine).Reminders;
}
