/*
 * Checks the fetch, activate and read cycle of LocalRemoteConfig against a loopback HTTP server, a
 * template file and a source that never answers. A test fetches, looks at Info for the outcome,
 * calls ActivateAsync to put fetched values in force and reads them with GetValue over the
 * defaults. Hand-moved clocks decide cache age, throttling and the bound on a fetch. The WaitAsync
 * limits run in real time instead, so a fetch that hangs fails its test.
 */
using Stagehand.Services.RemoteConfig;
using Stagehand.Tests.Storage;
using Reply = Stagehand.Tests.Services.LoopbackHttpServer.Reply;

namespace Stagehand.Tests.Services.RemoteConfig;

public sealed class LocalRemoteConfigTests
{
    private static readonly DateTimeOffset Start = new(2025, 3, 4, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Covers int, float, string and bool. 14.5 has an exact float form, so it still equals the
    /// double 14.5 when read back.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new() { ["AdInterval"] = 15, ["PlayerSpeed"] = 14.5f, ["NotificationTime"] = "19:00", ["is_gdpr_countries"] = false };

    private readonly ManualClock clock = new(Start);

    [Fact]
    public async Task AFetchOverHttpIsActivatedAndReadOverTheDefaults()
    {
        // The values come as a string, a number and a boolean, and "30" must still read as the
        // number 30. "Extra" and "Flag" have no default, so they can only come from the server.
        using var server = new LoopbackHttpServer(Reply.Parameters("""{"parameters": {"AdInterval": "30", "Extra": 2.5, "Flag": true}}"""));
        using var config = Client(server.Address);
        await config.SetDefaultsAsync(Defaults);

        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));

        // After a success the failure reason is Invalid and the throttle end is DateTime.MinValue;
        // the last value is the fetch time, taken from the test's clock.
        Assert.Equal(new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, Start.UtcDateTime), config.Info);
        Assert.Equal(15, config.GetValue("AdInterval").LongValue); // fetched values wait for activation
        Assert.True(await config.ActivateAsync());
        // The fetched values are already in force, so a second activation has nothing to do and
        // returns false.
        Assert.False(await config.ActivateAsync());
        Assert.Equal(30, config.GetValue("AdInterval").LongValue);
        Assert.Equal(2.5, config.GetValue("Extra").DoubleValue);
        Assert.True(config.GetValue("Flag").BooleanValue);
        Assert.Equal(14.5, config.GetValue("PlayerSpeed").DoubleValue);
        Assert.Equal("19:00", config.GetValue("NotificationTime").StringValue);
        Assert.False(config.GetValue("is_gdpr_countries").BooleanValue);
        Assert.Equal(string.Empty, config.GetValue("Unknown").StringValue);
        // Activating and reading work on what was fetched and send no further request.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task ACacheExpiryOfZeroAlwaysAsksTheServerAndALongerOneServesTheLastFetch()
    {
        using var server = new LoopbackHttpServer(Reply.Parameters("""{"AdInterval": "30"}"""));
        using var config = Client(server.Address);

        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        clock.Advance(TimeSpan.FromMinutes(5));
        // The last fetch is 5 minutes old, within the hour allowed, so it is served again: no new
        // request, and the fetch time stays at Start.
        await config.FetchAsync(TimeSpan.FromHours(1)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, server.Requests);
        Assert.Equal(Start.UtcDateTime, config.Info.FetchTime);

        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(2, server.Requests);
        Assert.Equal(Start.UtcDateTime.AddMinutes(5), config.Info.FetchTime);
    }

    /// <summary>
    /// The wait may be given in seconds or as a date: 12:10:00 is 600 seconds after Start. Without
    /// the header the 60 seconds set in Source apply.
    /// </summary>
    [Theory]
    [InlineData("Retry-After", "120", 120)]
    [InlineData("Retry-After", "Tue, 04 Mar 2025 12:10:00 GMT", 600)]
    [InlineData("X-None", "", 60)]
    public async Task ATooManyRequestsAnswerThrottlesUntilItsRetryAfterWithoutAskingTheServerAgain(string header, string value, int seconds)
    {
        using var server = new LoopbackHttpServer(new Reply(429, "{}", (header, value)));
        using var config = Client(server.Address);
        await config.SetDefaultsAsync(Defaults);

        var fault = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal(FetchFailureReason.Throttled, fault.Reason);
        var throttledUntil = Start.UtcDateTime.AddSeconds(seconds);
        // The fetch time is still DateTime.MinValue, because no fetch has succeeded yet.
        Assert.Equal(new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, throttledUntil, DateTime.MinValue), config.Info);

        // One second before the throttle ends the fetch is refused locally, so the server still
        // counts one request.
        clock.Advance(TimeSpan.FromSeconds(seconds - 1));
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(1, server.Requests);

        // Exactly at the end the server is asked again. It answers 429 once more, so the fetch
        // still throws, but the count rises to 2.
        clock.Advance(TimeSpan.FromSeconds(1));
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, server.Requests);
        // The defaults stay readable through all the failed fetches.
        Assert.Equal(15, config.GetValue("AdInterval").LongValue);
    }

    /// <summary>
    /// The first item only labels the case in the test results. The nested case shows that a
    /// parameter must be a plain value, as an object in its place fails the whole fetch.
    /// </summary>
    public static TheoryData<string, Reply> FailingServers => new()
    {
        { "server error", new Reply(500, "oops") },
        { "body not JSON", Reply.Parameters("not json") },
        { "body an array", Reply.Parameters("[1, 2]") },
        { "nested value", Reply.Parameters("""{"parameters": {"AdInterval": {"value": 30}}}""") },
        { "no answer in time", Reply.NoAnswer() },
    };

    [Theory]
    [MemberData(nameof(FailingServers))]
    public async Task AFailedFetchIsAnErrorThatKeepsTheValuesFetchedBefore(string because, Reply failure)
    {
        var first = true;
        using var server = new LoopbackHttpServer(_ =>
        {
            // Only the first request gets good values, so the failing fetch after it has earlier
            // values it could wrongly overwrite.
            var reply = first ? Reply.Parameters("""{"AdInterval": "30"}""") : failure;
            first = false;
            return reply;
        });
        var reports = new List<string>();
        using var config = Client(server.Address, reports.Add);
        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        await config.ActivateAsync();

        var fault = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal(FetchFailureReason.Error, fault.Reason);
        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, config.Info.LastFetchFailureReason);
        // Still the time of the successful fetch; a failure does not move it.
        Assert.Equal(Start.UtcDateTime, config.Info.FetchTime);
        // False, because the failed fetch left nothing new to put in force.
        Assert.False(await config.ActivateAsync());
        Assert.Equal(30, config.GetValue("AdInterval").LongValue);
        // One report for the one failure; the successful fetch before it reports nothing.
        Assert.Single(reports);
        Assert.StartsWith("Remote config fetch failed: ", reports[0]);
        Assert.True(because.Length > 0);
    }

    [Fact]
    public async Task WithoutNetworkAFetchFailsAtOnceWithoutAskingTheServer()
    {
        using var server = new LoopbackHttpServer(Reply.Parameters("{}"));
        var reachable = false;
        using var config = new LocalRemoteConfig(Source(server.Address), clock, () => reachable);

        var fetch = config.FetchAsync(TimeSpan.Zero);

        // Checked without awaiting: the task must already be faulted when FetchAsync returns, with
        // no time spent on a connection.
        Assert.True(fetch.IsFaulted);
        Assert.Equal(FetchFailureReason.Error, config.Info.LastFetchFailureReason);
        Assert.Equal(0, server.Requests);
        // The same instance sees the change through the closure, and its next fetch goes straight
        // to the server: failing offline brings no waiting period.
        reachable = true;
        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
    }

    [Fact]
    public async Task TheTemplateServesItsFileAtOnceAndAMissingOneIsAnError()
    {
        using var folder = new TempFolder();
        var path = folder.File("template.json");
        // Written by RemoteConfigDocument and read back by the source, so the test also covers the
        // round trip: 14.5f must return as "14.5", and false in lower case, not as the "False" of
        // bool.ToString.
        File.WriteAllText(path, RemoteConfigDocument.Write(new Dictionary<string, object> { ["AdInterval"] = 15, ["PlayerSpeed"] = 14.5f, ["is_gdpr_countries"] = false }));
        var config = new LocalRemoteConfig(new TemplateRemoteConfigSource(path), clock);

        var fetch = config.FetchAsync(TimeSpan.Zero);

        // Checked before any await, so reading the template has to finish within the call itself.
        Assert.True(fetch.IsCompletedSuccessfully);
        await config.ActivateAsync();
        Assert.Equal("15", config.GetValue("AdInterval").StringValue);
        Assert.Equal("14.5", config.GetValue("PlayerSpeed").StringValue);
        Assert.Equal("false", config.GetValue("is_gdpr_countries").StringValue);

        // A missing path is accepted by the constructors and only shows up as an error on
        // fetching.
        var missing = new LocalRemoteConfig(new TemplateRemoteConfigSource(folder.File("missing.json")), clock);
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => missing.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchFailureReason.Error, missing.Info.LastFetchFailureReason);
    }

    /// <summary>
    /// The clock given here is a separate one that stays at Start even when a test advances its
    /// own. The one second timeout lets the case without an answer end well within the test's 10
    /// seconds.
    /// </summary>
    private static HttpRemoteConfigSource Source(Uri address) => new(address, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60), new ManualClock(Start));

    private LocalRemoteConfig Client(Uri address, Action<string>? report = null) => new(Source(address), clock, report: report);
}

/// <summary>However long a source would take, a fetch ends within <see cref="LocalRemoteConfig.MaxFetchWait"/>: the loading screen waits for it.</summary>
public sealed class BoundedFetchTests
{
    [Fact]
    public async Task ASourceThatNeverAnswersFailsTheFetchOnceTheBoundHasPassed()
    {
        var clock = new TimerClock(new DateTimeOffset(2025, 3, 4, 12, 0, 0, TimeSpan.Zero));
        var reported = new List<string>();
        using var config = new LocalRemoteConfig(new SilentSource(), clock, report: reported.Add);

        var fetch = config.FetchAsync(TimeSpan.Zero);
        // The bound is 65 seconds, so the fetch must still be pending at 64 and end when the next
        // second passes.
        clock.Advance(LocalRemoteConfig.MaxFetchWait - TimeSpan.FromSeconds(1));
        Assert.False(fetch.IsCompleted);
        clock.Advance(TimeSpan.FromSeconds(1));
        // The clock only starts the ending; what follows may finish on another thread, so the test
        // waits for it in real time instead of checking at once.
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => fetch.WaitAsync(TimeSpan.FromSeconds(30)));

        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.Contains(reported, line => line.Contains("did not answer within 65 s", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ATemplateThatIsAPipeOrAnAnswerGivingAKeyTwiceFailsTheFetchWithoutWaiting()
    {
        using var folder = new TempFolder();
        var fifo = folder.File("template.json");
        Stagehand.Tests.Storage.OddFiles.Make("fifo", fifo);

        // Asks the source directly, so the bound in LocalRemoteConfig cannot be what ends the
        // fetch.
        var result = await new TemplateRemoteConfigSource(fifo).FetchAsync(CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(30));

        // The engine alone cannot tell a pipe from a file, but never opens one that reports no size: the fetch fails at once.
        Assert.Equal(RemoteConfigFetchResult.Outcome.Failed, result.Kind);
        // A repeated key is refused outright, so neither "30" nor "0" is silently chosen.
        var twice = Assert.Throws<FormatException>(() => RemoteConfigDocument.Parse("""{"parameters":{"AdInterval":"30","AdInterval":"0"}}"""));
        Assert.Contains("the key \"AdInterval\" is given twice", twice.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Exactly 60 is allowed. That is below the 65 second bound on a fetch, so a network timeout at
    /// its longest still comes first.
    /// </summary>
    [Theory]
    [InlineData(60.0, true)]
    [InlineData(60.5, false)]
    [InlineData(86_400.0, false)]
    public void TheNetworkTimeoutSettingIsAMinuteAtMost(double seconds, bool accepted)
    {
        var settings = new Stagehand.Services.ServiceSettings { RemoteConfig = { TimeoutSeconds = seconds } };

        // Check returns the problems found, so an empty result means accepted; this also needs the
        // untouched default settings to pass.
        Assert.Equal(accepted, settings.Check().Count == 0);
    }

    private sealed class SilentSource : IRemoteConfigSource
    {
        public string Description => "a server that never answers";

        /// <summary>
        /// Pends until cancelled. The continuation then turns the cancelled delay into an ordinary
        /// Failed result, so awaiting this task does not throw.
        /// </summary>
        public Task<RemoteConfigFetchResult> FetchAsync(CancellationToken cancellation) => Task.Delay(Timeout.Infinite, cancellation).ContinueWith(_ => RemoteConfigFetchResult.Failed("canceled"), TaskScheduler.Default);
    }

    /// <summary>A wall clock moved by hand whose timers fire as it passes their time.</summary>
    private sealed class TimerClock(DateTimeOffset start) : TimeProvider
    {
        /// <summary>
        /// Holds only timers that are waiting to fire. It is also the lock object, since timers may
        /// be created, changed or disposed on other threads.
        /// </summary>
        private readonly List<Timer> timers = new();
        private DateTimeOffset now = start;

        public override DateTimeOffset GetUtcNow() => now;

        public void Advance(TimeSpan by)
        {
            now += by;
            Timer[] due;
            lock (timers)
            {
                // A timer due exactly now counts as due. The matches are copied first, so removing
                // them does not disturb the query, and each is taken out before it fires, so it
                // fires once unless armed again.
                due = timers.Where(t => t.Due <= now).ToArray();
                foreach (var timer in due)
                {
                    timers.Remove(timer);
                }
            }

            // Fired outside the lock, so a callback that leads another thread to change or dispose
            // a timer cannot leave that thread waiting on it.
            foreach (var timer in due)
            {
                timer.Fire();
            }
        }

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            var timer = new Timer(this, callback, state);
            // Change does the arming, so a timer created with an infinite due time never enters
            // the list. The period is not used: a timer fires once per arming.
            timer.Change(dueTime, period);
            return timer;
        }

        private sealed class Timer(TimerClock clock, TimerCallback callback, object? state) : ITimer
        {
            /// <summary>
            /// Means something only while the timer is in the clock's list; firing or disarming
            /// leaves the old value here.
            /// </summary>
            public DateTimeOffset Due { get; private set; }

            public void Fire() => callback(state);

            public bool Change(TimeSpan dueTime, TimeSpan period)
            {
                lock (clock.timers)
                {
                    // Removed before it is added again, so a re-armed timer is listed once, with
                    // its new time. Even a due time of zero waits for the next Advance.
                    clock.timers.Remove(this);
                    if (dueTime != Timeout.InfiniteTimeSpan)
                    {
                        Due = clock.now + dueTime;
                        clock.timers.Add(this);
                    }
                }

                return true;
            }

            public void Dispose()
            {
                lock (clock.timers)
                {
                    // Removing a timer that has fired or was already disposed does nothing, so
                    // Dispose may be called repeatedly.
                    clock.timers.Remove(this);
                }
            }

            public ValueTask DisposeAsync()
            {
                Dispose();
                return ValueTask.CompletedTask;
            }
        }
    }
}
