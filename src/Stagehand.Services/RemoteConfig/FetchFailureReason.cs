namespace Stagehand.Services.RemoteConfig;

/// <summary>Why the last fetch failed; <see cref="Invalid"/> while the last fetch has not failed.</summary>
public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}
