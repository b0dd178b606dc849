namespace Stagehand.Services.Notifications;

/// <summary>
/// The bridge to a native notification plugin: a static call that hands back an instance, and instance
/// calls by method name. On the desktop nothing is delivered; the calls are recorded.
/// </summary>
public interface INotificationPlugin
{
    IReadOnlyList<PluginCall> Calls { get; }

    /// <summary>The current activity of the host application, which the plugin binds to; none on the desktop.</summary>
    object? CurrentActivity { get; }

    /// <summary>Calls a static method of a plugin class; answers with a handle to use in <see cref="Call"/>.</summary>
    object CallStatic(string className, string method, params object?[] arguments);

    /// <summary>Calls a method of a plugin instance obtained from <see cref="CallStatic"/>.</summary>
    void Call(object instance, string method, params object?[] arguments);

    /// <summary>Records an operation of a notification back end that has no effect on this platform.</summary>
    void Record(string backEnd, string method, params object?[] arguments);
}
