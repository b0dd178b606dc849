using System.Text.Json;
using Brawnway.App;

namespace Brawnway.Tests.EndToEnd;

/// <summary>
/// Whole headless runs of the program driven by a script of keys and the wheel, as a recording of a desktop player
/// would drive it, read back from the trace, whose runner lines say where the runner is and where it is on screen.
/// </summary>
public sealed class ScriptedControlsTests : IDisposable
{
    private static readonly string Stages = Path.Combine(AppContext.BaseDirectory, "course-stages", "level-table.json");

    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void KeysAndTheWheelPlayARunThatTheTraceFollows()
    {
        // The layered wall's stage: started by a held steering key, then up to the muscular body, the wheel down, and up again.
        var trace = Run(
            """{"frame":20,"action":"key","key":"Right"}""",
            """{"frame":90,"action":"key","key":"Up"}""",
            """{"frame":140,"action":"wheel","dy":-1}""",
            """{"frame":190,"action":"key","key":"W"}""");

        var bodies = trace.Where(l => Kind(l) == "PlayerStatus" && !l.GetProperty("animator").GetBoolean()).Select(l => l.GetProperty("status").GetString()).ToList();
        Assert.Equal(new[] { "Default", "Macho", "Default", "Macho" }, bodies);
        Assert.Contains(trace, l => Kind(l) == "GameStatus" && l.GetProperty("status").GetString() == "Running");

        var runner = trace.Where(l => Kind(l) == "Runner").ToList();
        Assert.All(runner, l => Assert.Equal(0, l.GetProperty("frame").GetInt64() % 10));
        Assert.True(runner.Count >= 20, $"{runner.Count} runner lines");
        var last = runner[^1];
        Assert.Equal("Macho", last.GetProperty("body").GetString());
        Assert.True(last.GetProperty("z").GetDouble() > runner[0].GetProperty("z").GetDouble());

        // Running, the runner stands in the view's lower middle, in canvas units.
        Assert.InRange(last.GetProperty("screenX").GetDouble(), 108, 972);
        Assert.InRange(last.GetProperty("screenY").GetDouble(), 192, 1728);
    }

    private List<JsonElement> Run(params string[] lines)
    {
        var script = Path.Combine(folder, "input.jsonl");
        File.WriteAllLines(script, lines);
        var trace = Path.Combine(folder, "trace.jsonl");
        using (var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--input", script, "--level", "1", "--stages", Stages, "--data-dir", Path.Combine(folder, "data"), "--trace", trace, "--frames", "260" })))
        {
            session.RunHeadless();
            Assert.Empty(session.Engine.UnhandledExceptions);
        }

        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    private static string? Kind(JsonElement line) => line.GetProperty("kind").GetString();
}
