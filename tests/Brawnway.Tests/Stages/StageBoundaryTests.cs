/*
 * Probes StageLoader on both sides of each limit and compares its messages as well as its
 * verdicts. Most limits are rows of Bounds, made with the helpers Stage, Segment, Segments and
 * Walls, whose defaults form a valid stage, so a row changes only what it is about. The room for a
 * body change and the file size depend on StageLoader's own constants, so they have tests that
 * work the limit out from those.
 */
using System.Globalization;
using Brawnway.Content.Stages;

namespace Brawnway.Tests.Stages;

/// <summary>The stage loader's refusals at their exact bounds: the last value allowed loads, the first one past it is refused.</summary>
public sealed class StageBoundaryTests
{
    /// <summary>
    /// Ends at 80, inside the default track of 100. It must be a constant because it is the default
    /// value of a parameter of Stage.
    /// </summary>
    private const string Goal = """{ "type": "goal", "z": 60, "length": 20, "finish": "endLine" }""";

    /// <summary>
    /// Each row holds a label for failures, the stage's JSON, and the refusal expected, or null if
    /// the stage must load. Refusals leave out the file name in front and the full stop at the end,
    /// which the test adds.
    /// </summary>
    public static TheoryData<string, string, string?> Bounds => new()
    {
        // fallingHeight: below 0, down to -200
        { "lowest falling height", Stage(fallingHeight: "-200"), null },
        { "below the lowest falling height", Stage(fallingHeight: "-200.01"), "the stage: fallingHeight must be below the track surface (0) and at least -200, not -200.01" },
        { "just below the surface", Stage(fallingHeight: "-0.01"), null },
        { "at the surface", Stage(fallingHeight: "0"), "the stage: fallingHeight must be below the track surface (0) and at least -200, not 0" },

        // track width: 2 to 30
        { "narrowest track", Stage(track: Segment(0, 100, "2")), null },
        { "narrower than allowed", Stage(track: Segment(0, 100, "1.99")), "track segment 1: width must be from 2 to 30, not 1.99" },
        { "widest track", Stage(track: Segment(0, 100, "30")), null },
        { "wider than allowed", Stage(track: Segment(0, 100, "30.01")), "track segment 1: width must be from 2 to 30, not 30.01" },

        // track length: a segment ends beyond its start, at most at 10000
        { "longest track", Stage(track: Segment(0, 10_000)), null },
        { "longer than allowed", Stage(track: Segment(0, 10_001)), "track segment 1: end (10001) is beyond the longest track a stage may have (10000)" },
        { "a segment of no length", Stage(track: Segment(0, 100) + ", " + Segment(100, 100)), "track segment 2: end (100) must be beyond start (100)" },

        // counts: 200 segments, 400 elements
        { "most segments", Stage(track: Segments(200)), null },
        { "one segment too many", Stage(track: Segments(201)), "the stage: has 201 track segments; a stage may have at most 200" },
        { "most elements", Stage(track: Segment(0, 5300), elements: Walls(399) + ", " + """{ "type": "goal", "z": 5200, "length": 20, "finish": "endLine" }"""), null },
        { "one element too many", Stage(track: Segment(0, 5300), elements: Walls(400) + ", " + """{ "type": "goal", "z": 5200, "length": 20, "finish": "endLine" }"""), "the stage: has 401 elements; a stage may have at most 400" },

        // an element's place: from 0 up to (not at) the track's end, and ending on the track
        { "an element at the start", Stage(elements: """{ "type": "bridge", "z": 0, "length": 12 }, """ + Goal), null },
        { "an element at the track's end", Stage(elements: """{ "type": "bridge", "z": 100, "length": 12 }, """ + Goal), "element 1 (bridge): z 100 is outside the track (0 to 100)" },
        { "a goal ending at the track's end", Stage(elements: """{ "type": "goal", "z": 80, "length": 20, "finish": "endLine" }"""), null },
        { "a goal ending past it", Stage(elements: """{ "type": "goal", "z": 80.01, "length": 20, "finish": "endLine" }"""), "element 1 (goal): ends at 100.01, beyond the end of the track (100)" },

        // spacing: the next element starts at least 8 after the end of the one before (a floor from 20 to 36)
        { "exactly the spacing", Stage(elements: Floor + """{ "type": "bridge", "z": 44, "length": 6 }, """ + Goal), null },
        { "short of the spacing", Stage(elements: Floor + """{ "type": "bridge", "z": 43.99, "length": 6 }, """ + Goal), "element 2 (bridge): z 43.99 is closer than 8 to the end of the element before (at 36)" },
        { "touching the element before", Stage(elements: Floor + """{ "type": "bridge", "z": 36, "length": 6 }, """ + Goal), "element 2 (bridge): z 36 is closer than 8 to the end of the element before (at 36)" },
        { "inside the element before", Stage(elements: Floor + """{ "type": "bridge", "z": 35.99, "length": 6 }, """ + Goal), "element 2 (bridge): z 35.99 overlaps the element before (element 1 (breakingFloor), from 20 to 36)" },

        // an element's own fields: a belt from 2 to 20 long
        { "shortest belt", Stage(elements: """{ "type": "belt", "z": 20, "length": 2 }, """ + Goal), null },
        { "shorter than a belt may be", Stage(elements: """{ "type": "belt", "z": 20, "length": 1.99 }, """ + Goal), "element 1 (belt): length must be from 2 to 20, not 1.99" },
        { "longest belt", Stage(elements: """{ "type": "belt", "z": 20, "length": 20 }, """ + Goal), null },
        { "longer than a belt may be", Stage(elements: """{ "type": "belt", "z": 20, "length": 20.01 }, """ + Goal), "element 1 (belt): length must be from 2 to 20, not 20.01" },
    };

    /// <summary>
    /// Ends at 20 + 16 = 36, so the next element may start at 36 + 8 = 44: 43.99 is too close, and
    /// 35.99 already overlaps. The trailing comma lets a row append its next element directly.
    /// </summary>
    private const string Floor = """{ "type": "breakingFloor", "z": 20, "length": 16 }, """;

    [Theory]
    [MemberData(nameof(Bounds))]
    public void TheLastValueAllowedLoadsAndTheFirstPastItIsRefused(string what, string json, string? refusal)
    {
        if (refusal is null)
        {
            // Parse throws on a refusal, so returning at all is most of the proof.
            Assert.NotNull(StageLoader.Parse(json, "edge.json"));
            return;
        }

        var error = Assert.Throws<StageFileException>(() => StageLoader.Parse(json, "edge.json"));
        // The whole message must match, numbers included. Assert.True is used so that a failure
        // can show the row's label with the message received.
        Assert.True(error.Message == $"edge.json: {refusal}.", $"{what}: {error.Message}");
    }

    /// <summary>
    /// The offset is added to the closest position allowed for the wall: a hundredth beyond it
    /// loads, a hundredth short is refused.
    /// </summary>
    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(-0.01f, false)]
    public void ABodyChangeLoadsWithAFlicksRoomAfterTheCooldownAndNotShortOfIt(float past, bool loads)
    {
        // A zone that wants the slender body, then a punch wall that wants the muscular one: the change may come one
        // cooldown after the zone wants its body (or once the runner leaves it), and needs a flick's room after that.
        var probe = StageLoader.Parse(Stage(track: Segment(0, 200), elements: """{ "type": "noRunZone", "z": 20, "length": 1 }, { "type": "punchWall", "z": 60 }, { "type": "goal", "z": 150, "length": 20, "finish": "endLine" }"""), "probe.json");
        // The probe stage has its wall far enough away to load. Reading positions from its parsed
        // elements keeps the test in step with the loader's own figures.
        var zone = probe.Elements[0];
        var wall = probe.Elements[1];
        // The later of the two decides: even after the cooldown has passed, the runner must have
        // left the zone before changing.
        var changeFrom = MathF.Max(zone.End, zone.BodyFrom + StageLoader.ChangeRoom);
        // The wall wants its body some way before its own position, so that distance is added to
        // get from where the body is due to where the wall stands. If the body were due at 40 and
        // wanted 5 ahead, the wall would stand at 45.
        var z = changeFrom + StageLoader.FlickRoom + (wall.Z - wall.BodyFrom) + past;
        // Formatted with the invariant culture, since a decimal comma would break the JSON.
        var json = Stage(track: Segment(0, 200), elements: string.Create(CultureInfo.InvariantCulture, $$"""{ "type": "noRunZone", "z": 20, "length": 1 }, { "type": "punchWall", "z": {{z}} }, { "type": "goal", "z": 150, "length": 20, "finish": "endLine" }"""));
        if (loads)
        {
            // Exact equality is fair here, as a float written in its default format reads back as
            // the same value.
            Assert.Equal(z, StageLoader.Parse(json, "edge.json").Elements[1].Z);
        }
        else
        {
            var error = Assert.Throws<StageFileException>(() => StageLoader.Parse(json, "edge.json"));
            Assert.StartsWith("edge.json: element 2 (punchWall): wants the muscular body from ", error.Message, StringComparison.Ordinal);
            Assert.Contains("too close to element 1 (noRunZone), which wants the slender one", error.Message, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void AFileOfTheLargestSizeIsReadAndOneByteMoreIsRefused(int extra, bool loads)
    {
        var path = Path.Combine(Path.GetTempPath(), "brawnway-edge-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var stage = Stage();
            // Pads the stage with spaces, which JSON ignores, up to the limit plus extra. Counting
            // characters as bytes works because the text is plain ASCII and WriteAllText adds no
            // byte order mark.
            File.WriteAllText(path, stage + new string(' ', (int)StageLoader.MaximumFileBytes - stage.Length + extra));
            // Confirms the size on disk, so a slip in the padding cannot pass for a verdict of the
            // loader.
            Assert.Equal(StageLoader.MaximumFileBytes + extra, new FileInfo(path).Length);
            if (loads)
            {
                Assert.Equal("x", StageLoader.LoadFile(path).Name);
            }
            else
            {
                var error = Assert.Throws<StageFileException>(() => StageLoader.LoadFile(path));
                // Only the end is compared, because the file has a random name.
                Assert.EndsWith($": is larger than a stage file may be ({StageLoader.MaximumFileBytes} bytes).", error.Message, StringComparison.Ordinal);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no file is left behind.
            File.Delete(path);
        }
    }

    /// <summary>
    /// The track defaults to null and is filled in inside, because a call to Segment is not a
    /// constant and cannot be a default value. The falling height is passed as text, so it appears
    /// in the JSON exactly as the row writes it.
    /// </summary>
    private static string Stage(string fallingHeight = "-4", string? track = null, string elements = Goal) =>
        $$"""{ "name": "x", "fallingHeight": {{fallingHeight}}, "track": [ {{track ?? Segment(0, 100)}} ], "elements": [ {{elements}} ] }""";

    /// <summary>
    /// Width is text for the same reason, while start and end are written with the invariant
    /// culture.
    /// </summary>
    private static string Segment(float start, float end, string width = "10") =>
        string.Create(CultureInfo.InvariantCulture, $$"""{ "start": {{start}}, "end": {{end}}, "width": {{width}} }""");

    /// <summary>
    /// Each segment starts where the one before ends (0 to 1, 1 to 2 and so on), so only their
    /// number can be refused.
    /// </summary>
    private static string Segments(int count) => string.Join(", ", Enumerable.Range(0, count).Select(i => Segment(i, i + 1)));

    /// <summary>
    /// Walls stand 13 apart from z 10. With 399 the last is at 5184, clear of the goal at 5200, and
    /// the goal makes 400 elements. With 400 the last is at 5197, inside the spacing of 8, yet the
    /// row expects the refusal for the count, so the count has to be checked first.
    /// </summary>
    private static string Walls(int count) =>
        string.Join(", ", Enumerable.Range(0, count).Select(i => string.Create(CultureInfo.InvariantCulture, $$"""{ "type": "punchWall", "z": {{10 + (i * 13)}} }""")));
}
