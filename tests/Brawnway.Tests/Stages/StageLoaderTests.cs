/*
 * Pins down what StageLoader accepts and refuses by feeding it small stage texts and checking
 * either the stage it builds or the wording of its StageFileException. Several theories share text
 * templates, in which the upper-case words TRACK and ELEMENTS are filled in by string replacement
 * before parsing. Expected messages are fragments or openings of the real ones, so changing a
 * message, a limit or the order of the loader's checks can fail cases here. Data too long or
 * repetitive to write out is generated by the two member data properties.
 */
using Brawnway.Content.Course;
using Brawnway.Content.Stages;

namespace Brawnway.Tests.Stages;

public sealed class StageLoaderTests
{
    /// <summary>
    /// Holds the property name and the brackets too, unlike Wide below, which is a bare segment for
    /// a template that already has them.
    /// </summary>
    private const string Track = "\"track\": [ { \"start\": 0, \"end\": 100, \"width\": 10 } ]";

    [Fact]
    public void EveryShippedStageLoads()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "stages");
        var files = Directory.GetFiles(folder, "stage-*.json");

        // Without a lower bound an empty folder would let the loop below pass with nothing
        // checked.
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

        // Neither wall gives a width, so each takes that of the segment it stands on: z 20 lies in
        // 0 to 50 and gets 10, z 55 lies in 50 to 100 and gets 4.
        Assert.Equal(new PunchWallElement(20, 10), stage.Elements[0]);
        Assert.Equal(new BreakableWallElement(55, 4), stage.Elements[1]);
        Assert.Equal(new GoalElement(70, 20, GoalFinish.Button), stage.Goal);
        Assert.Equal(PlayerStatusType.Macho, stage.Goal.WantedBody);
        // The length is the end of the last segment, 100, not the end of the goal, which is at 70
        // + 20 = 90.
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
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "punchWall", "z": 20 }, { "type": "punchWall", "z": 25 } ] }""", "element 2 (punchWall): z 25 is closer than 8")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "goal", "z": 80, "length": 30, "finish": "endLine" } ] }""", "element 1 (goal): ends at 110, beyond the end of the track (100)")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "goal", "z": 50, "length": 20, "finish": "fireworks" } ] }""", "finish must be one of endLine, button, floor, wall, not 'fireworks'")]
    [InlineData("""{ "name": "x", "fallingHeight": -4, TRACK, "elements": [ { "type": "goal", "z": 40, "length": 20, "finish": "wall" }, { "type": "punchWall", "z": 70 } ] }""", "element 2 (punchWall): stands after the goal")]
    public void RefusesABadFileNamingTheFileTheElementAndTheReason(string json, string expected)
    {
        // Assert.Throws accepts exactly this type, so a parser or index exception escaping the
        // loader fails the case. Replace is case-sensitive and leaves a written-out "track"
        // property alone.
        var error = Assert.Throws<StageFileException>(() => StageLoader.Parse(json.Replace("TRACK", Track), "bad.json"));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void AFileThatIsNotJsonIsRefusedWithOnePlaceCountedFromOne()
    {
        var error = Assert.Throws<StageFileException>(() => StageLoader.Parse("{\n  \"name\": \"x\",\n  \"fallingHeight\": -4 -\n}", "bad.json"));

        Assert.StartsWith("bad.json: not valid JSON (line 3, column ", error.Message);
        Assert.DoesNotContain("LineNumber", error.Message);
    }

    /// <summary>
    /// ELEMENTS is followed by a comma and the goal, so the text put there must hold at least one
    /// element and no trailing comma. The goal runs from 160 to 190, which leaves the stretch
    /// before 160 for the element under test.
    /// </summary>
    private const string Course = """
        { "name": "x", "fallingHeight": -4, "track": [ TRACK ], "elements": [ ELEMENTS, { "type": "goal", "z": 160, "length": 30, "finish": "endLine" } ] }
        """;

    /// <summary>
    /// Half the width is 5, which is why a bend of radius 5 is refused below: its inner edge would
    /// have a radius of 0.
    /// </summary>
    private const string Wide = """{ "start": 0, "end": 200, "width": 10 }""";

    /// <summary>
    /// Spacing counts from the end of the element before: a floor from 20 to 36 overlaps a wall at
    /// 30, and a wall at 40 is only 4 past it. The noRunZone ends at 21, so the wall at 30 is 9
    /// clear and passes that rule, but fails on the change of body. The ball at 55 may start from
    /// 35, which is 20 before it; moved 11 further on it starts from 46, just where the tutorial
    /// volume ends.
    /// </summary>
    [Theory]
    [InlineData(Wide, """{ "type": "curve", "z": 20 }""", "element 1 (curve): needs \"angle\" (a number from -150 to 150)")]
    [InlineData(Wide, """{ "type": "belt", "z": 20, "length": 50 }""", "element 1 (belt): length must be from 2 to 20, not 50")]
    [InlineData(Wide, """{ "type": "bridge", "z": 20, "lenght": 12 }""", "element 1 (bridge): has no field \"lenght\"; its fields are z, length, dodgeable")]
    [InlineData(Wide, """{ "type": "jumpRamp", "z": 20, "gap": "wide" }""", "element 1 (jumpRamp): \"gap\" must be a number")]
    [InlineData(Wide, """{ "type": "belt", "z": 20, "side": "up" }""", "element 1 (belt): side must be left or right, not 'up'")]
    [InlineData(Wide, """{ "type": "breakingFloor", "z": 20, "length": 16 }, { "type": "punchWall", "z": 30 }""", "element 2 (punchWall): z 30 overlaps the element before (element 1 (breakingFloor), from 20 to 36)")]
    [InlineData(Wide, """{ "type": "breakingFloor", "z": 20, "length": 16 }, { "type": "breakableWall", "z": 40 }""", "element 2 (breakableWall): z 40 is closer than 8 to the end of the element before (at 36)")]
    [InlineData(Wide, """{ "type": "noRunZone", "z": 20, "length": 1 }, { "type": "punchWall", "z": 30 }""", "element 2 (punchWall): wants the muscular body from 26.577, too close to element 1 (noRunZone), which wants the slender one")]
    [InlineData(Wide, """{ "type": "belt", "z": 20, "carry": 0 }""", "element 1 (belt): carries the runner to 5 beside the course at 23, which is not over a gap")]
    [InlineData(Wide, """{ "type": "curve", "z": 20, "angle": 90, "radius": 5 }""", "element 1 (curve): the path does not join the track: a radius of 5 folds the inner edge")]
    [InlineData("""{ "start": 0, "end": 30, "width": 10 }, { "start": 30, "end": 200, "width": 8 }""", """{ "type": "curve", "z": 20, "angle": -60 }""", "element 1 (curve): the path does not join the track: the track changes width inside the bend")]
    [InlineData(Wide, """{ "type": "curve", "z": 20, "angle": 5 }""", "element 1 (curve): angle 5 is too slight for a bend")]
    [InlineData(Wide, """{ "type": "jumpRamp", "z": 20, "gap": 24, "lift": 4 }""", "element 1 (jumpRamp): the slender runner's jump lands 11.417 past the ramp's foot, short of the far side of the gap")]
    [InlineData(Wide, """{ "type": "jumpRamp", "z": 20, "gap": 3, "lift": 15 }""", "element 1 (jumpRamp): even the muscular runner's jump clears the gap")]
    [InlineData(Wide, """{ "type": "breakingFloor", "z": 20, "length": 6, "breakingDuration": 1 }""", "element 1 (breakingFloor): is 6 long, but the muscular runner crosses it before it breaks")]
    [InlineData(Wide, """{ "type": "bridge", "z": 180, "length": 40 }""", "element 1 (bridge): ends at 220, beyond the end of the track (200)")]
    [InlineData(Wide, """{ "type": "curve", "z": 20, "angle": 60 }, { "type": "ballMover", "z": 70 }""", "element 2 (ballMover): rolls along the stage's own axes, so it must stand before the course's first bend (at 20)")]
    [InlineData(Wide, """{ "type": "car", "z": 20, "dodgeable": "yes" }""", "element 1 (car): dodgeable must be true or false")]
    [InlineData(Wide, """{ "type": "tutorial", "z": 40, "kind": "IronBall", "depth": 6 }, { "type": "ironBall", "z": 55 }""", "element 2 (ironBall): may be set rolling from 35 on, while the tutorial volume from 40 to 46 slows the runner, so the ball rolls by before it arrives; stand the ball at least 11 further on")]
    [InlineData(Wide, """{ "type": "curve", "z": 20, "angle": 60, "dodgeable": true }""", "element 1 (curve): is dodgeable, but it wants no body")]
    public void RefusesABadElementNamingTheFileTheElementAndTheReason(string track, string elements, string expected)
    {
        // Only the elements before the goal vary, so a case that expects "element 2" must supply
        // two of them.
        var json = Course.Replace("TRACK", track).Replace("ELEMENTS", elements);
        var error = Assert.Throws<StageFileException>(() => StageLoader.Parse(json, "bad.json"));
        // The file name must open the message, while the expected text may stand anywhere after
        // it, so a case can leave out the parts that it does not test.
        Assert.StartsWith("bad.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void ACourseWithABendMeasuresItsElementsAlongThePath()
    {
        var stage = StageLoader.Parse(Course.Replace("TRACK", Wide).Replace("ELEMENTS", """{ "type": "curve", "z": 20, "angle": 90, "radius": 20 }, { "type": "punchWall", "z": 80 }"""), "bend.json");
        // A quarter circle of radius 20 is about 31.416 long, so the bend covers 20 to 51.416
        // along the course.
        var bend = MathF.PI / 2f * 20f;
        // The end is measured along the arc. A straight line across the bend would give a smaller
        // number.
        Assert.Equal(20f + bend, stage.Elements[0].End, 3);

        // Past a right turn of 90 degrees the course runs along +x: the wall 80 along stands 20 + 20 to the side.
        var wall = stage.Path.Point(80f, 0f);
        Assert.Equal(20f + 20f, wall.Z, 2);
        // The bend itself moves the course 20 to the side, and the 80 - 51.416 = 28.584 left after
        // it adds to that, so X is about 48.584.
        Assert.Equal(20f + (80f - 20f - bend), wall.X, 2);
        // Locate must undo Point. This position lies on the straight after the bend, and the next
        // one, at 30, lies within the bend, where the sideways offset turns with the path.
        Assert.Equal((80f, 1.5f), RoundTrip(stage.Path.Locate(stage.Path.Point(80f, 1.5f))));
        Assert.Equal((30f, -2f), RoundTrip(stage.Path.Locate(stage.Path.Point(30f, -2f))));
    }

    [Fact]
    public void AnElementThatWantsABodyMayBeMarkedDodgeable()
    {
        var stage = StageLoader.Parse(Course.Replace("TRACK", Wide).Replace("ELEMENTS", """{ "type": "car", "z": 30, "dodgeable": true }, { "type": "buttonTrap", "z": 80, "dodgeable": false }, { "type": "ironBall", "z": 120 }"""), "lanes.json");
        // The third element leaves the field out and expects false, so the default is the same as
        // writing false. Take(3) leaves the goal out of the comparison.
        Assert.Equal(new[] { true, false, false }, stage.Elements.Take(3).Select(e => e.Dodgeable));
        Assert.IsType<CarElement>(stage.Elements[0]);
    }

    /// <summary>
    /// Each text ends with a comma because the goal is written straight after it, and a null
    /// message means that the course must load. A bend of 150 degrees at radius 7 is about 18.3
    /// long, so starts 28 apart leave 9.7 between bends, and starts 27 apart leave 8.7, enough for
    /// the spacing of 8. The expected "track at -12" lies before the start, so the crossing check
    /// has to cover some track behind 0 as well.
    /// </summary>
    public static TheoryData<string, string?> Courses => new()
    {
        // A hundred bends of 150 degrees at the tightest radius fold the course over itself within three of them.
        { string.Concat(Enumerable.Range(0, 100).Select(i => $$"""{ "type": "curve", "z": {{ElementReader.Format(20f + (i * 28f))}}, "angle": 150, "radius": 7 }, """)), "the stage: the course crosses itself: at " },
        // Two turns the same way bring it back alongside itself, a track's width apart at most.
        { """{ "type": "curve", "z": 20, "angle": 150, "radius": 8 }, { "type": "curve", "z": 50, "angle": 150, "radius": 8 }, """, "the stage: the course crosses itself" },
        // Turned back past a right angle, the long straight after the bends runs back across the start.
        { """{ "type": "curve", "z": 20, "angle": 120, "radius": 8 }, { "type": "curve", "z": 60, "angle": 120, "radius": 8 }, """, "the stage: the course crosses itself: at 114 along it the track runs over the track at -12" },
        // Turns that stay within a half turn, and S-bends, never cross.
        { """{ "type": "curve", "z": 20, "angle": 80, "radius": 8 }, { "type": "curve", "z": 60, "angle": 80, "radius": 8 }, """, null },
        { """{ "type": "curve", "z": 20, "angle": 150, "radius": 7 }, { "type": "curve", "z": 47, "angle": -150, "radius": 7 }, { "type": "curve", "z": 74, "angle": 150, "radius": 7 }, """, null },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void RefusesACourseWhoseTrackCrossesItself(string bends, string? expected)
    {
        // Sized for the longest case: the hundredth bend starts at 20 + 99 * 28 = 2792 and ends
        // near 2810, the goal stands from 2840 to 2860 and the track ends at 2880. The shorter
        // cases use the same track, which gives them a long straight after their last bend.
        var end = ElementReader.Format(20f + (100f * 28f) + 60f);
        var goal = ElementReader.Format(20f + (100f * 28f) + 20f);
        var json = $$"""{ "name": "x", "fallingHeight": -4, "track": [ { "start": 0, "end": {{end}}, "width": 10 } ], "elements": [ {{bends}}{ "type": "goal", "z": {{goal}}, "length": 20, "finish": "endLine" } ] }""";
        if (expected is null)
        {
            // Parsing without an exception is the real check here; the goal as last element shows
            // that the whole list was read.
            Assert.Equal("goal", StageLoader.Parse(json, "bends.json").Elements[^1].Type);
            return;
        }

        var error = Assert.Throws<StageFileException>(() => StageLoader.Parse(json, "bends.json"));
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Rounds to two decimals so that tuples can be compared exactly despite floating-point error
    /// in the path calculations.
    /// </summary>
    private static (float, float) RoundTrip((float S, float X) at) => (MathF.Round(at.S, 2), MathF.Round(at.X, 2));

    public static TheoryData<string, string> AbsurdSizes
    {
        get
        {
            // The last wall stands at 2999 * 13 = 38987, far beyond the 9000 track, and there is
            // no goal. The expected message is still the one about the count, so the count has to
            // be checked before places and order.
            var many = string.Join(", ", Enumerable.Range(0, 3000).Select(i => $$"""{ "type": "punchWall", "z": {{i * 13}} }"""));
            // The segments join without gaps and have a valid width, so their number is the fault
            // to report, ahead of the missing goal.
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
        // Only the fallingHeight case contains TRACK; for the others the replacement changes
        // nothing.
        var error = Assert.Throws<StageFileException>(() => StageLoader.Parse(json.Replace("TRACK", Track), "bad.json"));
        // The expected openings stop before the limit where the message goes on to give one, so a
        // limit may move without breaking the test as long as these sizes stay beyond it.
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
    }
}
