/*
 * Runs StageChecker over the shipped level table and over small stage sets written to temporary
 * folders, and also loads the shipped stage files directly to check their layout. A checker takes
 * a writer and a table path; Run returns an exit code, writes a report and leaves its findings in
 * Results, Warnings and Refusals, which the tests compare. Tests with their own stages must write
 * the stage files and the table before calling Run, and they delete the folder in a finally block
 * so that a failed assertion leaves nothing behind.
 */
using Brawnway.App.Automation;
using Brawnway.Content.Course;
using Brawnway.Content.Stages;

namespace Brawnway.Tests.Course;

/// <summary>The shipped stage set, as the designer's check sees it: every file loads and the bot clears every stage of every configuration.</summary>
public class ShippedStageTests
{
    /// <summary>
    /// Resolved from the folder the tests run in, so the stage content has to be present beside the
    /// test binaries. The layout tests also take the stage folder from this path.
    /// </summary>
    private static readonly string TablePath = Path.Combine(AppContext.BaseDirectory, "content", "stages", "level-table.json");

    [Fact]
    public void TheCheckPlaysEveryStageOfBothConfigurationsAndAllClearAndAskForADecision()
    {
        var output = new StringWriter();
        // A few sessions at a time: the other tests in this process share the machine.
        var checker = new StageChecker(output, TablePath) { Strict = true, Jobs = 4 };

        // Strict turns warnings into a failing exit code, so zero here means neither refusals nor
        // warnings.
        var exit = checker.Run();

        // The whole report becomes the failure message, which shows the stage that went wrong.
        Assert.True(exit == 0, output.ToString());
        Assert.Empty(checker.Refusals);
        Assert.Empty(checker.Warnings);

        // From the fourth level on, no fixed strategy clears, and the bot needs a switch each way.
        Assert.All(checker.Results.Where(r => r.Position > StageChecker.GentleStages), r =>
        {
            // ClearedBy lists the fixed strategies that finished the stage; a single name means
            // the player could win without ever deciding to switch.
            Assert.True(r.ClearedBy.Count == 0, $"{r.File} config {r.Configuration}: cleared by {string.Join(", ", r.ClearedBy)}");
            Assert.True(r.SwitchesUp > 0 && r.SwitchesDown > 0, $"{r.File} config {r.Configuration}: {r.SwitchesUp} up, {r.SwitchesDown} down");
        });

        // Each configuration's first stage asks for the muscular body once, after a lesson.
        Assert.All(checker.Results.Where(r => r.Position == 1), r => Assert.True(r.SwitchesUp > 0, $"{r.File} asks for nothing"));
        // Distinct yields values in order of first appearance, so this also requires the results
        // of configuration 0 to come before those of configuration 1.
        Assert.Equal(new[] { "0", "1" }, checker.Results.Select(r => r.Configuration).Distinct());
        Assert.All(checker.Results.GroupBy(r => r.Configuration), c => Assert.True(c.Count() >= 24, $"configuration {c.Key} has {c.Count()} stages"));
        // The padding is part of the expected text: the file name is filled to 16 characters on
        // the right, the position to 3 on the left.
        Assert.All(checker.Results, r => Assert.Contains($"{r.File,-16} config {r.Configuration,-3} position {r.Position,3}  cleared", output.ToString()));
    }

    [Fact]
    public void TheCheckWarnsOfAStageThatNeedsNoSwitchEachWayAndOfAHazardPassedInTheWrongBody()
    {
        var folder = Directory.CreateTempSubdirectory("brawnway-check-").FullName;
        try
        {
            // The wall stands at 50 and the goal area runs from 70 to 90 on a track that ends at
            // 110. The car and dodge stages are made from this text by exact replacement, so a
            // change to its spacing would silently leave them as copies of the wall stage.
            const string Wall = """{ "name": "w", "fallingHeight": -4, "track": [ { "start": 0, "end": 110, "width": 10 } ], "elements": [ { "type": "punchWall", "z": 50 }, { "type": "goal", "z": 70, "length": 20, "finish": "endLine" } ] }""";
            File.WriteAllText(Path.Combine(folder, "wall.json"), Wall);
            File.WriteAllText(Path.Combine(folder, "car.json"), Wall.Replace("\"punchWall\"", "\"car\"", StringComparison.Ordinal));
            File.WriteAllText(Path.Combine(folder, "dodge.json"), Wall.Replace("{ \"type\": \"punchWall\", \"z\": 50 }", "{ \"type\": \"car\", \"z\": 50, \"dodgeable\": true }", StringComparison.Ordinal));
            // The same files recur at different positions on purpose: the wall at 1, 3 and 4, the
            // car at 2 and 5. That separates warnings that depend on position from those that
            // depend on the stage.
            File.WriteAllText(Path.Combine(folder, "level-table.json"), """{ "configs": [ { "levelTableId": "0", "stages": ["wall.json", "car.json", "wall.json", "wall.json", "car.json", "dodge.json"] } ] }""");
            var output = new StringWriter();
            var table = Path.Combine(folder, "level-table.json");

            // The same table passes without Strict and fails with it, so the warnings alone make
            // the difference. The report text below comes from this first run; the results and
            // warnings come from the strict one.
            Assert.Equal(0, new StageChecker(output, table).Run());
            var strict = new StageChecker(TextWriter.Null, table) { Strict = true };
            Assert.Equal(1, strict.Run());

            var text = output.ToString();
            Assert.StartsWith($"checking the level table {table} and the stage files in {folder}", text);
            Assert.Equal(6, strict.Results.Count);
            // In each of these stages the bot switches up once and never back down, which is what
            // the warning about a switch each way needs.
            Assert.All(strict.Results, r => Assert.True(r.Cleared && r.SwitchesUp == 1 && r.SwitchesDown == 0, $"{r.File}: {r.Outcome}, {r.SwitchesUp} up"));
            // Results count from zero, so index 3 is position 4, the first one past the gentle
            // stages. The order of the names matters too.
            Assert.Equal(new[] { "muscular", "muscular-left", "muscular-right" }, strict.Results[3].ClearedBy);

            // The first three positions may ask for a single switch; past them it is warned.
            Assert.DoesNotContain(strict.Warnings, w => w.Contains("position 1:", StringComparison.Ordinal) && w.Contains("without a switch", StringComparison.Ordinal));
            Assert.Contains("wall.json config 0 position 4: cleared without a switch each way by muscular, muscular-left, muscular-right", strict.Warnings);

            // A car on a wide track is passed by a slender runner held to the side, at any position, unless marked.
            Assert.Contains(strict.Warnings, w => w.StartsWith("car.json config 0 position 2: slender-left passed element 1 (car at 50) in the slender body", StringComparison.Ordinal));
            Assert.Contains(strict.Warnings, w => w.StartsWith("car.json config 0 position 5: slender-right passed element 1 (car at 50)", StringComparison.Ordinal));
            // Only the warnings about passing a hazard are ruled out for the marked car; this does
            // not claim that the stage has no warnings at all.
            Assert.DoesNotContain(strict.Warnings, w => w.StartsWith("dodge.json", StringComparison.Ordinal) && w.Contains("passed", StringComparison.Ordinal));
            Assert.DoesNotContain(strict.Warnings, w => w.StartsWith("wall.json", StringComparison.Ordinal) && w.Contains("passed", StringComparison.Ordinal));
            Assert.Contains("car.json         config 0   position   5  cleared", text);
            // Six marks follow the word fixed: the first must be a dash, the next two may be
            // either, and the last three must be C. Both ---CCC and -CCCCC match.
            Assert.Matches(@"switches 1 up 0 down  fixed -[C-][C-]CCC", text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AStageLongerThanTwoMinutesOfPlayIsBoundByItsLengthAndClears()
    {
        var folder = Directory.CreateTempSubdirectory("brawnway-check-").FullName;
        try
        {
            // 2400 along the course at the run speed of 14 is nearly three minutes.
            File.WriteAllText(Path.Combine(folder, "long.json"), """{ "name": "l", "fallingHeight": -4, "track": [ { "start": 0, "end": 2440, "width": 10 } ], "elements": [ { "type": "punchWall", "z": 2000 }, { "type": "goal", "z": 2400, "length": 20, "finish": "endLine" } ] }""");
            File.WriteAllText(Path.Combine(folder, "level-table.json"), """{ "configs": [ { "levelTableId": "0", "stages": ["long.json"] } ] }""");
            var output = new StringWriter();
            var checker = new StageChecker(output, Path.Combine(folder, "level-table.json")) { PlayStrategies = false };

            Assert.True(checker.Run() == 0, output.ToString());

            var run = Assert.Single(checker.Results);
            // At 60 frames a second, 171 seconds is about 10,286 frames. The run has to exceed the
            // flat limit, or the test would not show that length extends it, and still stay under
            // the limit worked out from this stage.
            Assert.True(run.Frames > StageChecker.FrameLimitPerStage, $"{run.Frames} frames");
            Assert.True(run.Frames < StageChecker.FrameLimit(StageLoader.LoadFile(Path.Combine(folder, "long.json"))));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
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
            // The broken file comes first and the missing one last, so the check has to carry on
            // past a bad file to report both.
            File.WriteAllText(Path.Combine(folder, "level-table.json"), """{ "configs": [ { "levelTableId": "0", "stages": ["b-broken.json", "a-good.json", "gone.json"] } ] }""");
            var output = new StringWriter();
            var checker = new StageChecker(output, Path.Combine(folder, "level-table.json"));

            // Strict is not set, so refused files fail the check by themselves.
            Assert.Equal(1, checker.Run());

            Assert.Collection(
                checker.Refusals,
                r => Assert.StartsWith("b-broken.json: not valid JSON", r),
                r => Assert.StartsWith("gone.json: cannot be read", r));
            // The good stage is not played either: one refusal keeps the whole table from running.
            Assert.Empty(checker.Results);
            Assert.Contains("2 file(s) refused", output.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// What stands in a lane cannot be passed by steering unless marked: a trap plate spans the track, and a car or an
    /// iron ball stands on a stretch a runner held to the side falls from (at most 5 wide, from 6 before a car and 10
    /// before a ball, which rolls in ahead of the runner).
    /// </summary>
    [Fact]
    public void NoShippedLaneHazardCanBeSteeredRoundUnlessMarked()
    {
        var folder = Path.GetDirectoryName(TablePath)!;
        // Goes by file name and not by the table, so a stage that no configuration lists is held
        // to the same rule.
        foreach (var file in Directory.GetFiles(folder, "stage-*.json"))
        {
            var stage = StageLoader.LoadFile(file);
            foreach (var element in stage.Elements.Where(e => !e.Dodgeable))
            {
                var where = $"{stage.FileName}: {element.Type} at {element.Z}";
                // Element types without a case here are not lane hazards and pass unchecked.
                switch (element)
                {
                    case ButtonTrapElement trap:
                        Assert.True(trap.Width >= stage.WidthAt(trap.Z), $"{where} is {trap.Width} wide on a track {stage.WidthAt(trap.Z)} wide");
                        break;
                    case CarElement or IronBallElement:
                        // The track has to be narrow at the hazard and at this distance before it.
                        // For a hazard at 100, a car is measured at 100 and 94, a ball at 100 and
                        // 90.
                        var lead = element is CarElement ? 6f : 10f;
                        Assert.True(stage.WidthAt(element.Z) <= 5f && stage.WidthAt(element.Z - lead) <= 5f, $"{where} stands on a track {stage.WidthAt(element.Z)} wide ({stage.WidthAt(element.Z - lead)} at {lead} before it)");
                        break;
                }
            }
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
            // Loaded once per entry in the table, so a stage listed twice in a configuration
            // counts twice below.
            var stages = config.GetProperty("stages").EnumerateArray().Select(s => StageLoader.LoadFile(Path.Combine(folder, s.GetString()!))).ToList();
            foreach (var kind in StageElementKinds.All.Where(k => k.Name != GoalElement.TypeName))
            {
                // Counts stages, not elements: three cars in one stage add only one.
                var count = stages.Count(s => s.Elements.Any(e => e.Type == kind.Name));
                Assert.True(count >= 3, $"configuration {id}: {kind.Name} stands in {count} stage(s)");
            }

            // The first stage teaches with nothing that can fail in its first seconds.
            var first = stages[0].Elements[0];
            // An element that wants no particular body may stand anywhere. Otherwise the body must
            // not be needed until three seconds of running have passed, which is beyond 42 at a
            // run speed of 14.
            Assert.True(first.WantedBody is null || first.BodyFrom > 3f * StageLoader.RunSpeed, $"configuration {id} starts with {first}");
        }
    }
}
