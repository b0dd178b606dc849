using System.Collections;
using HyperCasualTemplate;

namespace ThirdParty;

/// <summary>
/// Bootstrap of a scene: creates the service object when there is none, otherwise plans the daily
/// reminder; then plans it again at the end of any frame in which "NotificationTime" has changed.
/// </summary>
public class CheckThridParty : Component
{
    /// <summary>The service object template to create.</summary>
    public Prefab manager = null!;

    /// <summary>The notification time the reminder was last planned for.</summary>
    public string currentNotificationTime = string.Empty;

    protected override void OnStart()
    {
        if (StaticValues.ThirdPartyManager is null)
        {
            manager.Build(null);
        }
        else
        {
            currentNotificationTime = ConfigData.GetValue<string>(Config.NotificationTime);
            StaticValues.ThirdPartyManager.Notification.AddCalenderTrigger();
        }

        StartRoutine(RescheduleAtEndOfFrames());
    }

    private IEnumerator RescheduleAtEndOfFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;

            // Without a service object there is neither a setting to read nor a back end to ask.
            if (StaticValues.ThirdPartyManager is not { } services)
            {
                continue;
            }

            var time = ConfigData.GetValue<string>(Config.NotificationTime);
            if (!string.Equals(time, currentNotificationTime, StringComparison.Ordinal))
            {
                currentNotificationTime = time;
                services.Notification.AddCalenderTrigger();
            }
        }
    }
}
