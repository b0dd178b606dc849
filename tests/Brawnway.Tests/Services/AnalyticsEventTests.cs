/*
 * Checks what SendEvent emits, in what form, and when it drops or refuses an event. Each test gets
 * a fresh ServiceGame, and the constructor subscribes to the hub's EventLogged so that the sent
 * list gathers what reaches the analytics service. The same events are then compared with the log
 * lines and, in one test, with analytics.jsonl in the data folder. Tests that expect delivery call
 * StartServices first, because an event sent before the fetch flag is up leaves only a warning.
 */
using System.Text.Json;
using HyperCasualTemplate;
using Stagehand.Core;
using Stagehand.Services.Analytics;
using ThirdParty;

namespace Brawnway.Tests.Services;

public sealed class AnalyticsEventTests : IDisposable
{
    private readonly ServiceGame game = new(template: new ThirdPartyTemplate { isFacebook = false });
    private readonly List<AnalyticsEvent> sent = new();

    public AnalyticsEventTests()
    {
        game.Hub.Analytics.EventLogged += sent.Add;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void LevelEventsCarryThePlayCountsAndTheirParametersInOrder()
    {
        StartServices();

        // A start logs the count so far, and an end raises it by one before logging, whether the
        // level was cleared or not. Level 1 therefore logs 0, 1, 1, 2. The last start passes an
        // empty table id, which leaves level_table_id out of its line.
        SendEvent.SendLevelStart(1, "0");
        SendEvent.SendLevelEnd(1, false, "0");
        SendEvent.SendLevelStart(1, "0");
        SendEvent.SendLevelEnd(1, true, "0");
        SendEvent.SendLevelStart(2, string.Empty);

        Assert.Equal(
            new[]
            {
                "Logging event - level_start: level_name = 1, level_number = 1, play_count = 0, level_table_id = 0",
                "Logging event - level_end: level_name = 1, level_number = 1, play_count = 1, is_clear = False, level_table_id = 0",
                "Logging event - level_start: level_name = 1, level_number = 1, play_count = 1, level_table_id = 0",
                "Logging event - level_end: level_name = 1, level_number = 1, play_count = 2, is_clear = True, level_table_id = 0",
                "Logging event - level_start: level_name = 2, level_number = 2, play_count = 0",
            },
            game.Messages.Where(m => m.StartsWith("Logging event", StringComparison.Ordinal)));
        // Starting level 2 is enough to create its entry, at count 0; only an end would raise it.
        Assert.Equal(new[] { (1, 2), (2, 0) }, StaticValues.PlayData.details.Select(d => (d.Level, d.PlayCount)));

        var end = sent[1];
        Assert.Equal("level_end", end.Name);
        // The flag is sent as the integer 0, although the log line above writes it as False.
        Assert.Equal(
            new object[] { "1", 1L, 1L, 0L, "0" },
            end.Parameters.Select(p => p.Value));
        Assert.Equal(
            new[] { AnalyticsParameterKind.String, AnalyticsParameterKind.Integer, AnalyticsParameterKind.Integer, AnalyticsParameterKind.Integer, AnalyticsParameterKind.String },
            end.Parameters.Select(p => p.Kind));

        // The file holds one JSON object per event in sending order, so lines[1] is the same event
        // as sent[1].
        var lines = File.ReadAllLines(Path.Combine(game.Folder, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(5, lines.Length);
        Assert.Equal("""{"level_name":"1","level_number":1,"play_count":1,"is_clear":0,"level_table_id":"0"}""", lines[1].GetProperty("params").GetRawText());
    }

    [Fact]
    public void BeforeTheFetchHasFinishedEventsAreDroppedButPlayCountsAreKept()
    {
        // No scene has been started, so the fetch flag is down and both calls end in the same
        // warning. The level start still records level 1 with count 0.
        SendEvent.SendLevelStart(1, "0");
        SendEvent.SendDadPlayInterstitial("level_clear");

        Assert.Equal(new[] { "Not complate initialize firebase.", "Not complate initialize firebase." }, game.Snapshot().Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
        Assert.Empty(sent);
        Assert.Equal((1, 0), StaticValues.PlayData.details.Select(d => (d.Level, d.PlayCount)).Single());
    }

    [Fact]
    public void ValuesBecomeParametersByTheirTypeAndUnsupportedOnesFailBeforeAnythingIsSent()
    {
        StartServices();

        // Float and double become Double; long, int and bool become Integer, with true sent as 1;
        // a string stays a string. The value 5000000000 does not fit an int, so integers have to
        // travel as long.
        SendEvent.Send("mixed", new Dictionary<string, object?> { ["f"] = 1.5f, ["d"] = 2.25, ["l"] = 5000000000L, ["i"] = -3, ["b"] = true, ["s"] = "x" });
        SendEvent.Send("empty_event", new Dictionary<string, object?>());
        SendEvent.SendEarnVirtualCurrency("coin", 10);

        Assert.Equal(
            new[] { "Logging event - mixed: f = 1.5, d = 2.25, l = 5000000000, i = -3, b = True, s = x", "Logging event - empty_event: ", "Logging event - earn_virtual_currency: earn_type = coin, value = 10" },
            game.Messages.Where(m => m.StartsWith("Logging event", StringComparison.Ordinal)));
        Assert.Equal(
            new[] { AnalyticsParameterKind.Double, AnalyticsParameterKind.Double, AnalyticsParameterKind.Integer, AnalyticsParameterKind.Integer, AnalyticsParameterKind.Integer, AnalyticsParameterKind.String },
            sent[0].Parameters.Select(p => p.Kind));
        Assert.Equal(new object[] { 1.5, 2.25, 5000000000L, -3L, 1L, "x" }, sent[0].Parameters.Select(p => p.Value));

        // The count is taken before the refused calls. If it is unchanged after both exceptions,
        // the null and the DateTime were rejected before any event was raised.
        var before = sent.Count;
        Assert.Equal(SendEvent.UnsupportedValue, Assert.Throws<NotSupportedException>(() => SendEvent.SendDadPlayInterstitial(null!)).Message);
        Assert.Throws<NotSupportedException>(() => SendEvent.Send("dated", new Dictionary<string, object?> { ["when"] = DateTime.Now }));
        Assert.Equal(before, sent.Count);
        Assert.DoesNotContain(game.Messages, m => m.StartsWith("Logging event - dad_play", StringComparison.Ordinal) || m.StartsWith("Logging event - dated", StringComparison.Ordinal));
    }

    private void StartServices()
    {
        game.Start();
        // The flag is asserted here so that a fetch that never finishes fails at this point, not
        // later as missing events.
        Assert.True(game.Host.RunUntil(() => game.Manager!.IsFetchFirebase, 10));
    }
}
