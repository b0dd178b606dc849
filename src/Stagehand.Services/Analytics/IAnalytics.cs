namespace Stagehand.Services.Analytics;

/// <summary>An analytics back end: a collection switch, a session time-out and event logging.</summary>
public interface IAnalytics
{
    bool CollectionEnabled { get; }

    TimeSpan SessionTimeout { get; }

    /// <summary>Raised on the logging thread for each event that was logged (not for events dropped while collection is off).</summary>
    event Action<AnalyticsEvent>? EventLogged;

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>After this much time without an event the next event starts a new session.</summary>
    void SetSessionTimeoutDuration(TimeSpan timeout);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
