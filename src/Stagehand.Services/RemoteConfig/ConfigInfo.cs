namespace Stagehand.Services.RemoteConfig;

/// <summary>
/// What the remote-config client knows about its fetches. Times are UTC; <see cref="FetchTime"/> is that of
/// the last successful fetch (<see cref="DateTime.MinValue"/> before one), <see cref="ThrottledEndTime"/>
/// the moment the server accepts fetches again.
/// </summary>
public readonly record struct ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime)
{
    public static ConfigInfo Initial => new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
}
