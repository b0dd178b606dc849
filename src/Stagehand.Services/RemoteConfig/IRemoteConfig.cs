namespace Stagehand.Services.RemoteConfig;

/// <summary>
/// A remote-config client: in-app defaults, fetches from a server, activation of the fetched values and
/// per-parameter readings. Tasks may end on any thread; hand their completion to the main thread.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>What the last fetches did.</summary>
    ConfigInfo Info { get; }

    /// <summary>The names of every parameter with a default or an active fetched value.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Registers the values a parameter reads as while no fetched value is active (bool, numbers or text).</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches from the server unless a successful fetch is younger than <paramref name="cacheExpiration"/>
    /// (zero always asks the server). A failed fetch faults the task and leaves the fetched values alone.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; true when there was anything new to activate.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active fetched value, else the default, else an empty value.</summary>
    RemoteConfigValue GetValue(string key);
}
