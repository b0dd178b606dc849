using Brawnway.App;
using Stagehand.Core;

namespace Brawnway.Tests.EndToEnd;

using Data = global::HyperCasualTemplate.Data;

/// <summary>
/// Stored values this build cannot use (a skin the list lacks, a level below 1 or past the last, a retry stage the table lacks, a
/// language or consent step that does not exist), played headless from level 4, whose stage has a layered wall and a
/// car that only a body with animation events can punch: each level clears, the value is named once and replaced.
/// </summary>
public sealed class StoredValueRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brawnway-stored-" + Guid.NewGuid().ToString("N"));

    public StoredValueRunTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<string, string?, string, string, int> Cases => new()
    {
        // Stored entries; remote answer; the warning's start; the key and what it holds after two clears.
        { "\"SkinNo\":{\"int\":0},\"CurrentLevel\":{\"int\":4}", null, "Stored value 0 for SkinNo ", "SkinNo", 1 },
        { "\"SkinNo\":{\"int\":99},\"CurrentLevel\":{\"int\":4}", null, "Stored value 99 for SkinNo ", "SkinNo", 1 },
        { "\"SkinNo\":{\"int\":-7},\"CurrentLevel\":{\"int\":4}", null, "Stored value -7 for SkinNo ", "SkinNo", 1 },
        { "\"CurrentLevel\":{\"int\":4}", "\"DefaultSkinNo\":\"0\"", "DefaultSkinNo 0 names no skin", "SkinNo", 1 },
        { "\"SkinNo\":{\"int\":0},\"CurrentLevel\":{\"int\":4},\"RetryLevel\":{\"int\":-2147483648}", null, "Stored value 0 for SkinNo ", "RetryLevel", -1 },
        { "\"CurrentLevel\":{\"int\":-5},\"SkinNo\":{\"int\":2}", null, "Stored value -5 for CurrentLevel ", "CurrentLevel", 3 },
        { "\"CurrentLevel\":{\"int\":-2147483648}", null, "Stored value -2147483648 for CurrentLevel ", "CurrentLevel", 3 },
        { "\"CurrentLevel\":{\"int\":2147483647}", null, "Stored value 2147483647 for CurrentLevel ", "CurrentLevel", 99_999 },
        { "\"CurrentLevel\":{\"int\":4},\"RetryLevel\":{\"int\":999}", null, "Stored value 999 for RetryLevel ", "CurrentLevel", 6 },
        { "\"CurrentLanguage\":{\"int\":9999}", null, "Stored value 9999 for CurrentLanguage ", "CurrentLanguage", -1 },
        { "\"GdprCheckState\":{\"int\":99}", "\"is_gdpr_countries\":\"true\"", "Stored value 99 for GdprCheckState ", "GdprCheckState", 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStoredValueThatCannotBeUsedIsNamedOnceReplacedAndTheLevelsClear(string entries, string? remote, string warning, string key, int after)
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"version\":1,\"values\":{" + entries + "}}");
        if (remote is not null)
        {
            File.WriteAllText(Path.Combine(folder, "remote.json"), "{\"parameters\":{" + remote + "}}");
            File.WriteAllText(Path.Combine(folder, "services.json"), """{"remoteConfig":{"template":"remote.json"}}""");
        }

        var lines = new List<LogLine>();
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "2", "--seed", "3", "--data-dir", folder })))
        {
            using var capture = session.Engine.Log.Capture(lines);
            session.RunHeadless();

            Assert.True(session.StopReason == "played 2 levels", session.StopReason);
            Assert.Equal(2, session.Monitor.Clears);
            Assert.NotNull(session.Engine.FindFirst<SkinView>());
            Assert.Equal(after, Data.GetValue<int>(Enum.Parse<Data.DataType>(key)));
            Assert.Empty(session.Engine.UnhandledExceptions);
        }

        var warnings = lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Single(warnings, w => w.StartsWith(warning, StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("no animation events", StringComparison.Ordinal) || w.Contains("is not found", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Message.Contains("punches land at once", StringComparison.Ordinal));

        // A relaunch on the corrected store says nothing more about it.
        lines.Clear();
        using (var again = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "4", "--data-dir", folder })))
        {
            using var capture = again.Engine.Log.Capture(lines);
            again.RunHeadless();
            Assert.True(again.StopReason == "played 1 levels", again.StopReason);
        }

        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Warning && (l.Message.StartsWith("Stored value", StringComparison.Ordinal) || l.Message.Contains("names no skin", StringComparison.Ordinal)));
    }
}
