/*
 * Guards the stage files and the checker that reads them. The first test runs StageChecker over
 * the real level table, and the second gives it a small table in a temporary folder to see how bad
 * files are reported. The third skips the checker and loads the stages itself, to count element
 * types and look at how each configuration opens.
 */
using Brawnway.App.Automation;
using Brawnway.Content.Course;
using Brawnway.Content.Stages;

namespace Brawnway.Tests.Course;

/// <summary>The shipped stage set, as the designer's check sees it: every file loads and the bot clears every stage of every configuration.</summary>
public class ShippedStageTests
{
    /// <summary>
    /// Points into the folder the tests run from, so the stage content must have been copied beside
    /// the test binaries.
    /// </summary>
    private static readonly string TablePath = Path.Combine(AppContext.BaseDirectory, "content", "stages", "level-table.json");

    [Fact]
    public void TheCheckPlaysEveryStageOfBothConfigurationsAndAllClear()
    {
        var output = new StringWriter();
        var checker = new StageChecker(output, TablePath);

        var exit = checker.Run();

        // The checker's whole report is the failure message, so a failing run shows which stage
        // was not cleared.
        Assert.True(exit == 0, output.ToString());
        Assert.Empty(checker.Refusals);
        Assert.Equal(new[] { "0", "1" }, checker.Results.Select(r => r.Configuration).Distinct());
        Assert.All(checker.Results.GroupBy(r => r.Configuration), c => Assert.True(c.Count() >= 24, $"configuration {c.Key} has {c.Count()} stages"));
        // The expected line repeats the report's column layout: the file name is padded to 16
        // characters on the right and the position to 3 on the left, so position 7 is printed
        // after two spaces.
        Assert.All(checker.Results, r => Assert.Contains($"{r.File,-16} config {r.Configuration,-3} position {r.Position,3}  cleared", output.ToString()));
    }

    [Fact]
    public void OneCheckRefusesEveryBadOrMissingFileTheTableNames()
    {
        var folder = Directory.CreateTempSubdirectory("brawnway-check-").FullName;
        try
        {
            const string Good = """{ "name": "g", "fallingHeight": -4, "track": [ { "start": 0, "end": 100, "width": 10 } ], "elements": [ { "type": "goal", "z": 60, "length": 20, "finish": "endLine" } ] }""";
            File.WriteAllText(Path.Combine(folder, "a-good.json"), Good);
            File.WriteAllText(Path.Combine(folder, "b-broken.json"), "{");
            // The broken file comes first and the missing one last, so both refusals appear only
            // if the checker goes on after the first.
            File.WriteAllText(Path.Combine(folder, "level-table.json"), """{ "configs": [ { "levelTableId": "0", "stages": ["b-broken.json", "a-good.json", "gone.json"] } ] }""");
            var output = new StringWriter();
            var checker = new StageChecker(output, Path.Combine(folder, "level-table.json"));

            Assert.Equal(1, checker.Run());

            Assert.Collection(
                checker.Refusals,
                r => Assert.StartsWith("b-broken.json: not valid JSON", r),
                r => Assert.StartsWith("gone.json: cannot be read", r));
            // The good file is not played either: one refusal is enough to leave the results empty
            // and the exit code at 1.
            Assert.Empty(checker.Results);
            Assert.Contains("2 file(s) refused", output.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EveryElementTypeStandsInAtLeastThreeStagesOfEachConfiguration()
    {
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(TablePath));
        foreach (var config in table.RootElement.GetProperty("configs").EnumerateArray())
        {
            var id = config.GetProperty("levelTableId").GetString();
            var folder = Path.GetDirectoryName(TablePath)!;
            var stages = config.GetProperty("stages").EnumerateArray().Select(s => StageLoader.LoadFile(Path.Combine(folder, s.GetString()!))).ToList();
            // The goal is left out of the count, and the other kinds come from the shared list, so
            // a newly added kind is held to the same minimum.
            foreach (var kind in StageElementKinds.All.Where(k => k.Name != GoalElement.TypeName))
            {
                // Counts stages and not elements, so a stage with five elements of one kind adds
                // only one.
                var count = stages.Count(s => s.Elements.Any(e => e.Type == kind.Name));
                Assert.True(count >= 3, $"configuration {id}: {kind.Name} stands in {count} stage(s)");
            }

            // The first stage teaches with nothing that can fail in its first seconds.
            var first = stages[0].Elements[0];
            // Either the first element asks for no particular body, or its zone starts farther
            // away than the runner gets in 3 seconds. At a speed of 10, that would be beyond 30
            // units.
            Assert.True(first.WantedBody is null || first.BodyFrom > 3f * StageLoader.RunSpeed, $"configuration {id} starts with {first}");
        }
    }
}
