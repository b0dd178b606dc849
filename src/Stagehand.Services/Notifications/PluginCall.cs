namespace Stagehand.Services.Notifications;

/// <summary>One recorded call into the notification plugin: the target (class or bound instance), the method and its arguments in order.</summary>
public sealed record PluginCall(string Target, string Method, IReadOnlyList<object?> Arguments)
{
    public override string ToString() => $"{Target}.{Method}({string.Join(", ", Arguments.Select(a => a is Array array ? $"[{string.Join(", ", array.Cast<object?>())}]" : a?.ToString() ?? "null"))})";
}
