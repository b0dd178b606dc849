namespace Stagehand.Services.RemoteConfig;

/// <summary>The server side of the local remote-config client: one fetch answers with the current parameters.</summary>
public interface IRemoteConfigSource
{
    /// <summary>A short description for log lines (the address or the template file).</summary>
    string Description { get; }

    /// <summary>One fetch; ends canceled only through <paramref name="cancellation"/>, never faulted.</summary>
    Task<RemoteConfigFetchResult> FetchAsync(CancellationToken cancellation);
}
