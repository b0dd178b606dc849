/*
 * Checks the remote config fetch from start-up to the values that ConfigData returns. A test
 * starts a ServiceGame on the bundled template or on a LoopbackHttpServer, runs frames until
 * IsFetchFirebase is up, and then reads the mode, the settings and the log. The flag goes up after
 * a failed fetch as well, so it is ConfigData.Mode that tells whether remote values are in use.
 * Tests with a server wait through RunUntilReal, because the reply takes real time and not game
 * time.
 */
using System.Globalization;
using HyperCasualTemplate;
using Stagehand.Core;
using Stagehand.Services;
using Stagehand.Services.RemoteConfig;
using Stagehand.Tests.Services;
using ThirdParty;

namespace Brawnway.Tests.Services;

using Config = ThirdParty.Config;
using Reply = LoopbackHttpServer.Reply;

public sealed class RemoteConfigFetchTests
{
    /// <summary>
    /// Several tests share this one instance, so none of them may change it.
    /// </summary>
    private static readonly ThirdPartyTemplate NoSocialWait = new() { isFacebook = false };

    [Fact]
    public void TheBundledTemplateListsEverySettingAtItsDefault()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", RemoteConfigSettings.DefaultTemplateFileName);
        var parameters = RemoteConfigDocument.Parse(File.ReadAllText(path));

        // Defaults pass through ToText so that both sides are compared as text. Sorting by key
        // removes any difference in order, and a missing, extra or changed setting in the template
        // fails the test.
        var defaults = ConfigData.GetDefaults().ToDictionary(p => p.Key, p => RemoteConfigDocument.ToText(p.Value));
        Assert.Equal(defaults.OrderBy(p => p.Key), parameters.OrderBy(p => p.Key));
    }

    [Fact]
    public void AFetchFromTheTemplateSwitchesTheSettingsToTheirRemoteLayer()
    {
        using var game = new ServiceGame(template: NoSocialWait);
        game.Start();
        var raised = new List<bool>();
        // The listener is added after the first frame, so the test relies on the fetch still being
        // under way at that point.
        game.Manager!.OnIsFetchFirebase.AddListener(raised.Add);

        Assert.True(game.Host.RunUntil(() => game.Manager.IsFetchFirebase, 10));

        Assert.Equal(new[] { true }, raised);
        Assert.Equal(ConfigData.ConfigMode.Remote, ConfigData.Mode);
        foreach (var config in ConfigData.GetConfigs())
        {
            // Remote numbers are kept as doubles and narrowed on reading, so compare in the setting's own type.
            var declared = DefaultValueAttribute.GetDefaultValue(config)!;
            Assert.Equal(declared, Convert.ChangeType(ConfigData.GetValue<object>(config), declared.GetType(), CultureInfo.InvariantCulture));
        }

        var lines = game.Messages.Where(m => m.StartsWith("Fetch", StringComparison.Ordinal) || m.StartsWith("Remote data", StringComparison.Ordinal)).ToArray();
        // The "Fetch" prefix also catches "Fetching", so a repeated or additional fetch line would
        // break this count.
        Assert.Equal(3, lines.Length);
        Assert.Equal("Fetching data...", lines[0]);
        Assert.Equal("Fetch completed successfully!", lines[1]);
        // The whitespace class before AM or PM also accepts the narrow no-break space that some
        // culture data puts there.
        Assert.Matches(@"^Remote data loaded and ready \(last fetch time \d{1,2}/\d{1,2}/\d{4} \d{1,2}:\d{2}:\d{2}\s[AP]M\)\.$", lines[2]);
        Assert.Equal(LastFetchStatus.Success, game.Manager.firebase.model.LastFetchStatus);
    }

    [Fact]
    public void AServerThatDefinesOnlyAdIntervalLeavesEveryOtherSettingAtItsDefault()
    {
        // The settings are nested under "parameters" here, while the next test sends them as a
        // flat object; both forms are read.
        using var server = new LoopbackHttpServer(Reply.Parameters("""{"parameters": {"AdInterval": "30"}}"""));
        using var game = new ServiceGame(new ServiceSettings { RemoteConfig = { Url = server.Address.ToString() } }, NoSocialWait);
        game.Start();

        Assert.True(game.RunUntilReal(() => game.Manager!.IsFetchFirebase));

        Assert.Equal(ConfigData.ConfigMode.Remote, ConfigData.Mode);
        // The value arrives as the text "30" and is converted on reading. The settings checked
        // below are absent from the reply and fall back to their defaults even though the mode is
        // Remote.
        Assert.Equal(30, ConfigData.GetValue<int>(Config.AdInterval));
        Assert.Equal(14f, ConfigData.GetValue<float>(Config.PlayerSpeed));
        Assert.Equal("19:00", ConfigData.GetValue<string>(Config.NotificationTime));
        Assert.False(ConfigData.GetValue<bool>(Config.is_gdpr_countries));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void ARemoteNotificationTimePlansTheReminderAgainAtTheEndOfThatFrame()
    {
        using var server = new LoopbackHttpServer(Reply.Parameters("""{"NotificationTime": "20:30"}"""));
        using var game = new ServiceGame(new ServiceSettings { RemoteConfig = { Url = server.Address.ToString() } }, NoSocialWait);
        game.Start();

        Assert.True(game.RunUntilReal(() => game.Manager!.IsFetchFirebase));
        // The flag can go up before the bootstrap has seen the new time, so further frames are run
        // before the plans are read.
        game.Host.RunFrames(2);

        // Arguments 3 and 4 are the hour and the minute as plain numbers, so the default 19:00
        // reads "19:0". That plan was made at start-up, before the reply arrived.
        var plans = game.Notifications.CallsOf("AddCalenderTrigger").Select(c => $"{c.Arguments[3]}:{c.Arguments[4]}");
        Assert.Equal(new[] { "19:0", "20:30" }, plans);
    }

    [Fact]
    public void AThrottledFetchLogsTheThrottleEndStaysLocalAndStillReleasesTheWaiters()
    {
        using var server = new LoopbackHttpServer(new Reply(429, "{}", ("Retry-After", "120")));
        using var game = new ServiceGame(new ServiceSettings { RemoteConfig = { Url = server.Address.ToString() } }, NoSocialWait);
        game.Start();
        var raised = new List<bool>();
        game.Manager!.OnIsFetchFirebase.AddListener(raised.Add);
        // Taken before the reply to bound the throttle end from below. The logged time has whole
        // seconds only, so the range allows a little slack around the 120 seconds of Retry-After.
        var before = DateTime.Now;

        Assert.True(game.RunUntilReal(() => game.Manager.IsFetchFirebase));

        // The event passes true after a failure too: it says that the fetch is over, not that it
        // succeeded.
        Assert.Equal(new[] { true }, raised);
        Assert.Equal(ConfigData.ConfigMode.Local, ConfigData.Mode);
        Assert.Contains("Fetch encountered an error.", game.Messages);
        var line = game.LineStartingWith("[Firebase RemoteConfig]Fetch throttled until ");
        Assert.Equal(LogLevel.Error, line.Level);
        var until = DateTime.Parse(line.Message["[Firebase RemoteConfig]Fetch throttled until ".Length..], CultureInfo.GetCultureInfo("en-US"));
        Assert.InRange(until, before.AddSeconds(118), DateTime.Now.AddSeconds(121));
        Assert.Equal(LastFetchStatus.Failure, game.Manager.firebase.model.LastFetchStatus);

        // A later fetch inside the throttle is refused on the device and releases the waiters again.
        game.Manager.FetchRemoteConfig();
        // The flag is still up from the first fetch and cannot show the end of the second, so the
        // wait counts raised events. The unchanged request count proves that the server was not
        // asked again.
        Assert.True(game.RunUntilReal(() => raised.Count == 2));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void AFailedFetchIsLoggedAndReleasesTheWaitersWithTheSettingsLocal()
    {
        using var server = new LoopbackHttpServer(new Reply(500, "down"));
        using var game = new ServiceGame(new ServiceSettings { RemoteConfig = { Url = server.Address.ToString() } }, NoSocialWait);
        game.Start();

        Assert.True(game.RunUntilReal(() => game.Manager!.IsFetchFirebase));

        Assert.Equal(LogLevel.Error, game.Line("[Firebase RemoteConfig]Fetch failed for unknown reason.").Level);
        // The status code appears only in this warning; the error line above gives no reason.
        Assert.Contains(game.Snapshot(), l => l.Level == LogLevel.Warning && l.Message.Contains("answered 500", StringComparison.Ordinal));
        Assert.Equal(ConfigData.ConfigMode.Local, ConfigData.Mode);
    }

    [Fact]
    public void ASecondInitializeDoesNotCheckAgainAndARefetchReplacesTheRemoteValues()
    {
        var answers = new[] { """{"AdInterval": "30"}""", """{"AdInterval": "45"}""" };
        // Request index 0 gets 30, and index 1 or any later one gets 45.
        using var server = new LoopbackHttpServer(i => Reply.Parameters(answers[Math.Min(i, 1)]));
        using var game = new ServiceGame(new ServiceSettings { RemoteConfig = { Url = server.Address.ToString() } }, NoSocialWait);
        var checks = new CountingCheck();
        // Start-up runs the dependency check, so the counter must be installed before Start.
        game.Hub.DependencyCheck = checks;
        game.Start();
        Assert.True(game.RunUntilReal(() => game.Manager!.IsFetchFirebase));
        var statuses = new List<LastFetchStatus>();
        // Added after the first fetch has ended, so the list counts only the refetch.
        game.Manager!.firebase.model.OnLastFetchStatus.AddListener(statuses.Add);

        game.Manager.firebase.Initialize();
        game.Manager.FetchRemoteConfig();
        Assert.True(game.RunUntilReal(() => statuses.Count == 1));

        Assert.Equal(45, ConfigData.GetValue<int>(Config.AdInterval));
        // One request from start-up and one from FetchRemoteConfig; the repeated Initialize adds
        // neither a request nor a check.
        Assert.Equal(2, server.Requests);
        Assert.Equal(1, checks.Calls);
    }

    private sealed class CountingCheck : IDependencyCheck
    {
        public int Calls { get; private set; }

        public Task<DependencyStatus> CheckAndFixDependenciesAsync()
        {
            Calls++;
            // The task is already complete, so the check itself never delays start-up.
            return Task.FromResult(DependencyStatus.Available);
        }
    }
}
