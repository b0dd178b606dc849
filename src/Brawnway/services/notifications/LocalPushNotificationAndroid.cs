using HyperCasualTemplate;
using Stagehand.Services;

namespace ThirdParty;

/// <summary>
/// The back end in use. Its platform operations are recorded with the notification plugin; on the desktop the
/// daily reminder goes to the desktop's reminders (the user's service manager, or the data folder), planning
/// another reminder clears what the game planned before (the same one again is left in place), and clearing stops it all.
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

        // Each scene's bootstrap asks on its first frame: the start asks twice within a few frames (the loading scene,
        // then "Main"), and every level again. The same reminder already in place is left as it is.
        var language = StaticValues.CurrentLanguage.ToString();
        if (Reminders.IsPlanned(title, message, language, hour, minute))
        {
            return;
        }

        AllClear();
        Reminders.PlanDaily(AppName, title, message, language, hour, minute);
    }

    private Stagehand.Services.Notifications.DesktopReminders Reminders => ServiceHub.For(SceneObject.Engine).Reminders;
}
