using Brawnway.Content.Course;
using Brawnway.Content.Stages;

namespace Brawnway.Tests.Stages;

public sealed class StageLoaderTests
{
    private const string Track = "\"track\": [ { \"start\": 0, \"end\": 100, \"width\": 10 } ]";

    [Fact]
    public void EveryShippedStageLoads()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "stages");
        var files = Directory.GetFiles(folder, "stage-*.json");

        Assert.True(files.Length >= 6, $"expected at least six stages in {folder}");
        foreach (var file in files)
        {
            var stage = StageLoader.LoadFile(file);
            Assert.IsType<GoalElement>(stage.Elements[^1]);
        }
    }

    [Fact]
    public void ReadsElementsWithDefaultsFromTheTrack()
    {
        var stage = StageLoader.Parse("""
            {
              "name": "Test", "fallingHeight": -4,
              "track": [ { "start": 0, "end": 50, "width": 10 }, { "start": 50, "end": 100, "width": 4 } ],
              "elements": [
                { "type": "punchWall", "z": 20 },
                { "type": "breakableWall", "z": 55 },
                { "type": "goal", "z": 70, "length": 20, "finish": "button" }
              ]
            }
            """, "test.json");

        Assert.Equal(new PunchWallElement(20, 10), stage.Elements[0]);
        Assert.Equal(new BreakableWallElement(55, 4), stage.Elements[1]);
        Assert.Equal(new GoalElement(70, 20, GoalFinish.Button), stage.Goal);
        Assert.Equal(PlayerStatusType.Macho, stage.Goal.WantedBody);
        Assert.Equal(100, stage.Length);
    }

    [Theory]
    [InlineData("{", "bad.json: not valid JSON")]
    [InlineData("""{ "name": "\ud800", "fallingHeight": -4, TRACK, "elements": [] }""", "bad.json: holds a text that is not valid Unicode")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "goal", "z": 50, "length": 20, "finish": "\udc00" } ] }""", "bad.json: holds a text that is not valid Unicode")]
    [InlineData("""{ "fallingHeight": -4, TRACK, "elements": [] }""", "bad.json: the stage: needs \"name\"")]
    [InlineData("""{ "name": "x", "fallingHeight": 2, TRACK, "elements": [] }""", "fallingHeight must be below the track surface")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, "track": [ { "start": 5, "end": 100, "width": 10 } ], "elements": [] }""", "track segment 1: the first segment must start at 0")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, "track": [ { "start": 0, "end": 50, "width": 10 }, { "start": 60, "end": 100, "width": 10 } ], "elements": [] }""", "track segment 2: starts at 60 but the segment before ends at 50")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, "track": [ { "start": 0, "end": 100, "width": 1 } ], "elements": [] }""", "width must be from 2 to 30")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [] }""", "needs a goal as its last element")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "laser", "z": 10 } ] }""", "element 1 (laser): unknown type")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "punchWall" } ] }""", "element 1 (punchWall): needs \"z\" as a number")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "punchWall", "z": 150 } ] }""", "z 150 is outside the track (0 to 100)")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "punchWall", "z": 20 }, { "type": "punchWall", "z": 25 } ] }""", "element 2 (punchWall): z 25 is closer than 12")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "goal", "z": 80, "length": 30, "finish": "endLine" } ] }""", "element 1 (goal): ends at 110, beyond the end of the track (100)")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "goal", "z": 50, "length": 20, "finish": "fireworks" } ] }""", "finish must be endLine, button, floor or wall, not 'fireworks'")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "goal", "z": 40, "length": 20, "finish": "wall" }, { "type": "punchWall", "z": 70 } ] }""", "element 2 (punchWall): stands after the goal")]
    public void RefusesABadFileNamingTheFileTheElementAndTheReason(string json, string expected)
    {
        var error = Assert.Throws<StageFileException>(() => StageLoader.Parse(json.Replace("TRACK", Track), "bad.json"));
        Assert.Contains(expected, error.Message);
    }

    public static TheoryData<string, string> AbsurdSizes
    {
        get
        {
            var many = string.Join(", ", Enumerable.Range(0, 3000).Select(i => $$"""{ "type": "punchWall", "z": {{i * 13}} }"""));
            var segments = string.Join(", ", Enumerable.Range(0, 3000).Select(i => $$"""{ "start": {{i}}, "end": {{i + 1}}, "width": 10 }"""));
            return new()
            {
                { """{ "name": "x", "fallingHeight": -4, "track": [ { "start": 0, "end": 20000000, "width": 10 } ], "elements": [ { "type": "goal", "z": 50, "length": 20, "finish": "endLine" } ] }""", "bad.json: track segment 1: end (20000000) is beyond the longest track" },
                { """{ "name": "x", "fallingHeight": -4, "track": [ { "start": 0, "end": 1e30, "width": 10 } ], "elements": [ { "type": "goal", "z": 50, "length": 20, "finish": "endLine" } ] }""", "bad.json: track segment 1: end (1E+30) is beyond the longest track" },
                { $$"""{ "name": "x", "fallingHeight": -4, "track": [ { "start": 0, "end": 9000, "width": 10 } ], "elements": [ {{many}} ] }""", "bad.json: the stage: has 3000 elements; a stage may have at most" },
                { $$"""{ "name": "x", "fallingHeight": -4, "track": [ {{segments}} ], "elements": [] }""", "bad.json: the stage: has 3000 track segments" },
                { """{ "name": "x", "fallingHeight": -1e30, TRACK, "elements": [ { "type": "goal", "z": 50, "length": 20, "finish": "endLine" } ] }""", "bad.json: the stage: fallingHeight must be below the track surface (0) and at least" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(AbsurdSizes))]
    public void RefusesSizesAndCountsNoBuildCouldFinish(string json, string expected)
    {
        var error = Assert.Throws<StageFileException>(() => StageLoader.Parse(json.Replace("TRACK", Track), "bad.json"));
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
    }
}
