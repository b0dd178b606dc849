namespace Stagehand.Services.RemoteConfig;

/// <summary>
/// The remote-config client of the desktop: defaults in memory, fetches through an <see cref="IRemoteConfigSource"/>,
/// activation, and fetch information as a real client keeps it. A throttle answered by the server is honoured
/// on the client too: until it ends, a fetch fails as throttled without asking the server. Without network
/// (asked at each fetch) a fetch fails at once.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig, IDisposable
{
    private readonly object gate = new();
    private readonly IRemoteConfigSource source;
    private readonly TimeProvider clock;
    private readonly Func<bool> isNetworkReachable;
    private readonly Action<string>? report;
    private readonly CancellationTokenSource shutdown = new();
    private Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;
    private ConfigInfo info = ConfigInfo.Initial;

    /// <param name="report">Receives a line for each failed fetch with its cause (the game's own log lines carry no cause).</param>
    public LocalRemoteConfig(IRemoteConfigSource source, TimeProvider? clock = null, Func<bool>? isNetworkReachable = null, Action<string>? report = null)
    {
        this.source = source;
        this.clock = clock ?? TimeProvider.System;
        this.isNetworkReachable = isNetworkReachable ?? (static () => true);
        this.report = report;
    }

    public ConfigInfo Info
    {
        get
        {
            lock (gate)
            {
                return info;
            }
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (gate)
            {
                return defaults.Keys.Union(active.Keys).ToArray();
            }
        }
    }

    /// <summary>The longest a fetch waits for its source, whatever the source's own time-out: a minute and a little.</summary>
    public static readonly TimeSpan MaxFetchWait = TimeSpan.FromSeconds(65);

    /// <summary>Fetches that reached the source.</summary>
    public int ServerRequests { get; private set; }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in values)
        {
            texts[name] = RemoteConfigDocument.ToText(value);
        }

        lock (gate)
        {
            defaults = texts;
        }

        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        lock (gate)
        {
            if (cacheExpiration > TimeSpan.Zero && info.FetchTime != DateTime.MinValue && now - info.FetchTime < cacheExpiration)
            {
                info = info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.Invalid };
                return Task.CompletedTask;
            }

            if (now < info.ThrottledEndTime)
            {
                return Fail(FetchFailureReason.Throttled, $"fetches are throttled until {info.ThrottledEndTime:O}");
            }
        }

        if (!isNetworkReachable())
        {
            lock (gate)
            {
                return Fail(FetchFailureReason.Error, "the device has no network");
            }
        }

        return FetchFromSourceAsync();
    }

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched is null)
            {
                return Task.FromResult(false);
            }

            active = fetched;
            fetched = null;
            return Task.FromResult(true);
        }
    }

    public RemoteConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var value) || defaults.TryGetValue(key, out value))
            {
                return new RemoteConfigValue(value);
            }
        }

        return new RemoteConfigValue(string.Empty);
    }

    /// <summary>Cancels fetches in flight; their tasks end canceled.</summary>
    public void Dispose()
    {
        shutdown.Cancel();
        (source as IDisposable)?.Dispose();
    }

    private async Task FetchFromSourceAsync()
    {
        ServerRequests++;
        RemoteConfigFetchResult result;
        try
        {
            // Whatever the source does (a server that never answers, a template that blocks), the fetch ends in time:
            // the loading screen waits for it.
            result = await source.FetchAsync(shutdown.Token).WaitAsync(MaxFetchWait, clock, shutdown.Token).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            result = RemoteConfigFetchResult.Failed($"{source.Description} did not answer within {MaxFetchWait.TotalSeconds:0} s");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A source is not meant to fault; should one do so anyway, it is still a failed fetch, not a pending one.
            result = RemoteConfigFetchResult.Failed($"{source.Description} failed ({e.Message})");
        }

        var now = clock.GetUtcNow().UtcDateTime;
        lock (gate)
        {
            switch (result.Kind)
            {
                case RemoteConfigFetchResult.Outcome.Fetched:
                    fetched = new Dictionary<string, string>(result.Parameters!, StringComparer.Ordinal);
                    info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, info.ThrottledEndTime, now);
                    return;
                case RemoteConfigFetchResult.Outcome.Throttled:
                    info = info with { ThrottledEndTime = now + result.ThrottledFor };
                    throw Failure(FetchFailureReason.Throttled, $"{source.Description} throttled fetches until {info.ThrottledEndTime:O}");
                default:
                    throw Failure(FetchFailureReason.Error, result.Message);
            }
        }
    }

    private Task Fail(FetchFailureReason reason, string message) => Task.FromException(Failure(reason, message));

    private RemoteConfigFetchException Failure(FetchFailureReason reason, string message)
    {
        info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = reason };
        report?.Invoke($"Remote config fetch failed: {message}.");
        return new RemoteConfigFetchException(reason, message);
    }
}
