namespace Stagehand.Services.Analytics;

/// <summary>One logged analytics event as it was written: when, in which session, its name and its parameters in order.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, long SessionId, string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The parameters as name and boxed value (string, long or double), in order.</summary>
    public IEnumerable<KeyValuePair<string, object?>> Values => Parameters.Select(static p => new KeyValuePair<string, object?>(p.Name, p.Value));
}
