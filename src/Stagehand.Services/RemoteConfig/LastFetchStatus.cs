namespace Stagehand.Services.RemoteConfig;

/// <summary>How the last remote-config fetch ended.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,

    /// <summary>No fetch has ended yet.</summary>
    Pending,
}
