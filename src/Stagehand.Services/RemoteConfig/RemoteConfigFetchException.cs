namespace Stagehand.Services.RemoteConfig;

/// <summary>The fault of a failed fetch task; the client's <see cref="ConfigInfo"/> tells throttling from other errors.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(FetchFailureReason reason, string message, Exception? inner = null)
        : base(message, inner)
    {
        Reason = reason;
    }

    public FetchFailureReason Reason { get; }
}
