using System.Text.Json;
using Brawnway.App;

namespace Brawnway.Tests.EndToEnd;

/// <summary>
/// Whole runs of the program over the test stages of the course hazards (one element each, a mix, and a mix round a
/// bend): the bot clears them all, and a run with the wrong body meets each element's own ending.
/// </summary>
public sealed class HazardRunTests : IDisposable
{
    private static readonly string Stages = Path.Combine(AppContext.BaseDirectory, "course-stages", "level-table.json");

    private readonly string folder = Path.Combine(Path.GetTempPath(), "brawnway-hazards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void TheBotClearsEveryHazardStage()
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "7", "--seed", "5", "--stages", Stages, "--data-dir", folder, "--trace", trace })))
        {
            session.RunHeadless();
            Assert.Equal("played 7 levels", session.StopReason);
            Assert.Equal((7, 0), (session.Monitor.Clears, session.Monitor.Failures));
            Assert.Empty(session.Engine.UnhandledExceptions);
        }

        var statuses = Lines(trace).Where(l => Kind(l) == "GameStatus").Select(l => l.GetProperty("status").GetString()).ToList();
        Assert.DoesNotContain("ButtonTrapFailed", statuses);
        Assert.DoesNotContain("WallFailed", statuses);
        Assert.DoesNotContain("Falling", statuses);
    }

    public static TheoryData<int, bool, string[], string[]> WrongBodies => new()
    {
        // A muscular runner springs the trap: the trap shot, then the top lands and the level fails.
        { 2, true, new[] { "Running", "ButtonTrapFailed", "LevelFailed" }, new[] { "ButtonTrap+", "ButtonTrapAfter+" } },

        // A slender runner dies against the car.
        { 3, false, new[] { "Running", "WallFailed", "LevelFailed" }, new[] { "Death+" } },

        // A slender runner is knocked off the track by the ball, under the hold shot, and falls.
        { 4, false, new[] { "Running", "Falling", "LevelFailed" }, new[] { "NoneMove+", "Death+" } },
    };

    [Theory]
    [MemberData(nameof(WrongBodies))]
    public void ARunWithTheWrongBodyFailsTheLevelAsTheElementSays(int level, bool muscular, string[] statuses, string[] cameras)
    {
        var trace = Run(level, muscular, "--until", "fail");
        var lines = Lines(trace);
        Assert.Equal(statuses, lines.Where(l => Kind(l) == "GameStatus").Select(l => l.GetProperty("status").GetString()).SkipWhile(s => s != "Running"));
        var shots = lines.Where(l => Kind(l) == "CameraType" && l.GetProperty("type").GetString() is not ("Running" or "Standby"))
            .Select(l => l.GetProperty("type").GetString() + (l.GetProperty("active").GetBoolean() ? "+" : "-"));
        Assert.Equal(cameras, shots);
        if (level == 2)
        {
            var frames = lines.Where(l => Kind(l) == "GameStatus" && l.GetProperty("status").GetString() is "ButtonTrapFailed" or "LevelFailed").Select(l => l.GetProperty("frame").GetInt64()).ToList();
            Assert.InRange(frames[1] - frames[0], 119, 121);
        }
    }

    [Fact]
    public void ASlenderRunnerIsHeldAtTheLayeredWallWithoutAnEnding()
    {
        var trace = Run(1, muscular: false, "--frames", "600");
        var statuses = Lines(trace).Where(l => Kind(l) == "GameStatus").Select(l => l.GetProperty("status").GetString()).ToList();
        Assert.Equal("Running", statuses[^1]);
        Assert.DoesNotContain(Lines(trace), l => Kind(l) == "CameraType" && l.GetProperty("type").GetString() is not ("Running" or "Standby"));
    }

    private string Run(int level, bool muscular, params string[] stop)
    {
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "input.jsonl");
        var lines = new List<string> { """{"frame":10,"action":"down","x":540,"y":560}""" };
        if (muscular)
        {
            // Lift and flick up once the run is under way and the first change's wait is over.
            lines.Add("""{"frame":79,"action":"up","x":540,"y":560}""");
            lines.Add("""{"frame":80,"action":"down","x":540,"y":560}""");
            for (var i = 1; i <= 4; i++)
            {
                lines.Add($$"""{"frame":{{80 + i}},"action":"move","x":540,"y":{{560 + (i * 180)}}}""");
            }

            lines.Add("""{"frame":85,"action":"up","x":540,"y":1280}""");
            lines.Add("""{"frame":86,"action":"down","x":540,"y":560}""");
        }

        File.WriteAllLines(script, lines);
        var trace = Path.Combine(folder, "trace.jsonl");
        var args = new List<string> { "--headless", "--input", script, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--stages", Stages, "--data-dir", folder, "--trace", trace };
        args.AddRange(stop);
        using var session = GameSession.Start(AppOptions.Parse(args));
        session.RunHeadless();
        Assert.Empty(session.Engine.UnhandledExceptions);
        return trace;
    }

    private static List<JsonElement> Lines(string trace) => File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    private static string? Kind(JsonElement line) => line.GetProperty("kind").GetString();
}
