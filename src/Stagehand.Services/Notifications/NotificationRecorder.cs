namespace Stagehand.Services.Notifications;

/// <summary>The notification plugin of the desktop: it delivers nothing and keeps every call, in order, for tests and traces.</summary>
public sealed class NotificationRecorder : INotificationPlugin
{
    private readonly List<PluginCall> calls = new();

    public IReadOnlyList<PluginCall> Calls => calls;

    public object? CurrentActivity => null;

    public object CallStatic(string className, string method, params object?[] arguments)
    {
        calls.Add(new PluginCall(className, method, arguments.ToArray()));
        return new PluginInstance(className);
    }

    public void Call(object instance, string method, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(instance);
        calls.Add(new PluginCall(instance.ToString() ?? "instance", method, arguments.ToArray()));
    }

    public void Record(string backEnd, string method, params object?[] arguments) => calls.Add(new PluginCall(backEnd, method, arguments.ToArray()));

    /// <summary>The recorded calls of one method, in order.</summary>
    public IEnumerable<PluginCall> CallsOf(string method) => calls.Where(c => c.Method == method);

    private sealed record PluginInstance(string ClassName)
    {
        public override string ToString() => ClassName + "#instance";
    }
}
