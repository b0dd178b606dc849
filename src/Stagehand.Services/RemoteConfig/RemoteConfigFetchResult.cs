namespace Stagehand.Services.RemoteConfig;

/// <summary>What a remote-config server answered: the parameters, a throttle with its duration, or a failure with its reason.</summary>
public sealed record RemoteConfigFetchResult(RemoteConfigFetchResult.Outcome Kind, IReadOnlyDictionary<string, string>? Parameters, TimeSpan ThrottledFor, string Message)
{
    public enum Outcome
    {
        Fetched,
        Throttled,
        Failed,
    }

    public static RemoteConfigFetchResult Fetched(IReadOnlyDictionary<string, string> parameters) => new(Outcome.Fetched, parameters, TimeSpan.Zero, "fetched");

    public static RemoteConfigFetchResult Throttled(TimeSpan duration) => new(Outcome.Throttled, null, duration, $"throttled for {duration.TotalSeconds:0.###} s");

    public static RemoteConfigFetchResult Failed(string message) => new(Outcome.Failed, null, TimeSpan.Zero, message);
}
