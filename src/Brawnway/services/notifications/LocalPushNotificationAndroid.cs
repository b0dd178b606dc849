namespace ThirdParty;

/// <summary>The back end in use: its platform operations have no effect (they are only recorded), so nothing is delivered or logged.</summary>
public class LocalPushNotificationAndroid : LocalPushNotificationBase
{
    public override void RegisterChannel(string channelId, string title, string description) => Record(nameof(RegisterChannel), channelId, title, description);

    public override void AllClear() => Record(nameof(AllClear));

    public override void RemoveAllDeliveredNotifications() => Record(nameof(RemoveAllDeliveredNotifications));

    public override void AddSchedule(string title, string message, int badgeCount, int elapsedTime, string channelId) =>
        Record(nameof(AddSchedule), title, message, badgeCount, elapsedTime, channelId);

    public override void AddCalenderTrigger(string title, string message, int badgeCount, int hour, int minute) =>
        Record(nameof(AddCalenderTrigger), title, message, badgeCount, hour, minute);
}
