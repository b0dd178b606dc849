/*
 * Checks how LocalAnalytics appends events to a file of JSON lines, groups them into sessions by
 * clock time and refuses bad names. The constructor connects one LocalAnalytics to a temporary
 * folder, a ManualClock set to Start, and lists that collect warnings and raised events. Tests
 * call LogEvent and read the file back from disk, as raw lines or parsed through Lines. Sessions
 * depend on the clock alone, so a test opens a new one by advancing it.
 */
using System.Text.Json;
using Stagehand.Services.Analytics;
using Stagehand.Tests.Storage;

namespace Stagehand.Tests.Services.Analytics;

public sealed class LocalAnalyticsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2025, 3, 4, 12, 0, 0, TimeSpan.Zero);

    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new(Start);
    private readonly List<string> warnings = new();
    private readonly List<AnalyticsEvent> raised = new();
    private readonly LocalAnalytics analytics;

    public LocalAnalyticsTests()
    {
        // Some tests put a cut-off file or a folder at this path after construction, so they rely
        // on LogEvent to deal with what it finds there.
        analytics = new LocalAnalytics(folder.File("analytics.jsonl"), clock, warnings.Add);
        analytics.EventLogged += raised.Add;
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AnEventAfterALineAnEarlierRunLeftCutStartsALineOfItsOwn()
    {
        // The text stops inside a string and has no line end. Appending directly to it would join
        // the new event to the broken one and make both unreadable.
        File.WriteAllText(folder.File("analytics.jsonl"), "{\"time\":\"2025-03-04T11:00:00Z\",\"session\":1,\"event\":\"level_st");

        analytics.LogEvent("level_start", new[] { new AnalyticsParameter("level_number", 1L) });

        var lines = File.ReadAllLines(folder.File("analytics.jsonl"));
        // The cut line is kept as the first line; only the second is parsed, because the first is
        // not valid JSON.
        Assert.Equal(2, lines.Length);
        Assert.Equal("level_start", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void AFolderInTheFilesPlaceIsMovedAsideWithAWarningAndEventsAreKept()
    {
        Directory.CreateDirectory(folder.File("analytics.jsonl"));

        analytics.LogEvent("level_start", Array.Empty<AnalyticsParameter>());

        // One line readable at the same path shows that the event which met the folder was itself
        // written, not lost in the move.
        Assert.Single(File.ReadAllLines(folder.File("analytics.jsonl")));
        Assert.Contains(warnings, w => w.Contains("was a folder, not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void EachEventIsOneJsonLineWithTimeSessionNameAndTypedParameters()
    {
        // One string, one long and one double: the text "3" must stay a JSON string while the
        // others become numbers.
        analytics.LogEvent("level_end", new[] { new AnalyticsParameter("level_name", "3"), new AnalyticsParameter("is_clear", 1L), new AnalyticsParameter("speed", 12.5) });
        clock.Advance(TimeSpan.FromSeconds(5));
        analytics.LogEvent("no_params", Array.Empty<AnalyticsParameter>());

        var lines = Lines();
        Assert.Equal(2, lines.Length);
        var first = lines[0].RootElement;
        Assert.Equal("2025-03-04T12:00:00.0000000Z", first.GetProperty("time").GetString());
        // The session id is the time of its start in Unix milliseconds, and the event 5 seconds
        // later keeps it.
        Assert.Equal(Start.ToUnixTimeMilliseconds(), first.GetProperty("session").GetInt64());
        Assert.Equal("level_end", first.GetProperty("event").GetString());
        var parameters = first.GetProperty("params");
        Assert.Equal(new[] { "level_name", "is_clear", "speed" }, parameters.EnumerateObject().Select(p => p.Name));
        Assert.Equal("3", parameters.GetProperty("level_name").GetString());
        Assert.Equal(1, parameters.GetProperty("is_clear").GetInt64());
        Assert.Equal(12.5, parameters.GetProperty("speed").GetDouble());
        Assert.Equal(first.GetProperty("session").GetInt64(), lines[1].RootElement.GetProperty("session").GetInt64());
        Assert.Equal(new[] { "level_end", "no_params" }, raised.Select(e => e.Name));
        Assert.Equal(new KeyValuePair<string, object?>("is_clear", 1L), raised[0].Values.ElementAt(1));
    }

    [Fact]
    public void NothingIsWrittenOrRaisedWhileCollectionIsOff()
    {
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("level_start", Array.Empty<AnalyticsParameter>());
        Assert.False(File.Exists(analytics.FilePath));
        Assert.Empty(raised);

        analytics.SetAnalyticsCollectionEnabled(true);
        // One line afterwards shows that the event logged while collection was off was dropped,
        // not held back.
        analytics.LogEvent("level_start", Array.Empty<AnalyticsParameter>());
        Assert.Single(Lines());
    }

    [Fact]
    public void InactivityLongerThanTheSessionTimeoutOpensANewSession()
    {
        analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        analytics.LogEvent("a", Array.Empty<AnalyticsParameter>());
        var first = analytics.SessionId;
        // A gap equal to the timeout still belongs to the session; only the later gap, one second
        // longer, opens another.
        clock.Advance(TimeSpan.FromMinutes(30));
        analytics.LogEvent("b", Array.Empty<AnalyticsParameter>());
        Assert.Equal(first, analytics.SessionId);

        clock.Advance(TimeSpan.FromMinutes(30) + TimeSpan.FromSeconds(1));
        analytics.LogEvent("c", Array.Empty<AnalyticsParameter>());
        Assert.True(analytics.SessionId > first);
        Assert.Equal(new[] { first, first, analytics.SessionId }, Lines().Select(l => l.RootElement.GetProperty("session").GetInt64()));
    }

    /// <summary>
    /// The event names are empty, start with a digit, hold a hyphen, or run to 43 characters. In
    /// the last case the event name is good, and one bad parameter name drops the whole event.
    /// </summary>
    [Theory]
    [InlineData("", "x")]
    [InlineData("1st_event", "x")]
    [InlineData("level-start", "x")]
    [InlineData("a_name_that_is_far_too_long_for_analytics_x", "x")]
    [InlineData("fine", "bad name")]
    public void NamesARealBackEndRefusesAreDroppedWithAWarning(string eventName, string parameterName)
    {
        analytics.LogEvent(eventName, new[] { new AnalyticsParameter(parameterName, 1L) });

        Assert.False(File.Exists(analytics.FilePath));
        Assert.Empty(raised);
        Assert.Single(warnings);
    }

    /// <summary>
    /// Parsing throws on a line that is not complete JSON, so each use also checks that every line
    /// stands alone.
    /// </summary>
    private JsonDocument[] Lines() => File.ReadAllLines(analytics.FilePath!).Select(l => JsonDocument.Parse(l)).ToArray();
}
