using Stagehand.Services;
using Stagehand.Services.Notifications;

namespace ThirdParty;

/// <summary>Bridge to the makers' notification plugin: binds to it when created and offers its four calls.</summary>
public class VeskoNotificationsExtension : Component
{
    public const string PluginClass = "com.vesko.veskonotifications.Vesko_PushNotifications";

    private static readonly EngineLocal<VeskoNotificationsExtension?> Last = new(static () => null);

    /// <summary>Handle to the plugin object.</summary>
    public object? VeskoPushNotifications;

    /// <summary>Handle to the host's current activity.</summary>
    public object? mContext;

    /// <summary>The last one created (per engine, so engines side by side keep their own).</summary>
    public static VeskoNotificationsExtension? instance
    {
        get => Last.Value;
        private set => Last.Value = value;
    }

    private INotificationPlugin Plugin => ServiceHub.For(SceneObject.Engine).Notifications;

    public void NotificationOptions(string Channel, int badgeCount, bool enableVibration, bool enableLights) =>
        Call("NotificationOptions", Channel, badgeCount, enableVibration, enableLights);

    /// <summary>Stops the running trigger first; the plugin takes the minute before the hour.</summary>
    public void AndroidNotificationTimeIntervalTrigger(string title, string[] messages, int minute, int hour)
    {
        StopNotificationTimeIntervalTrigger();
        Call("AndroidNotificationTimeIntervalTrigger", title, messages, minute, hour);
    }

    public void StopNotificationTimeIntervalTrigger() => Call("StopNotificationTimeIntervalTrigger");

    public void CancelNotifications() => Call("CancelNotifications");

    protected override void OnCreate()
    {
        instance = this;
        mContext = Plugin.CurrentActivity;
        VeskoPushNotifications = Plugin.CallStatic(PluginClass, "getInstance", mContext);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Call(string method, params object?[] arguments)
    {
        if (VeskoPushNotifications is { } plugin)
        {
            Plugin.Call(plugin, method, arguments);
        }
    }
}
