/*
 * Checks how the stage loader reads hazard elements from JSON and how it refuses bad ones. The
 * tests pass one element's text to Load, which wraps it in a small valid stage and parses that in
 * memory, so the element under test is the only part that varies. Good elements are compared by
 * value with expected ones, and bad ones by the text of the StageFileException they raise. No
 * state is shared between the tests.
 */
using Brawnway.Content.Course;
using Brawnway.Content.Stages;

namespace Brawnway.Tests.Stages;

/// <summary>The stage-file records of the course hazards: their fields, defaults and refusals.</summary>
public sealed class HazardElementLoaderTests
{
    /// <summary>
    /// The element goes in first, so callers find it at Elements[0]. The goal runs from 60 to 80 on
    /// a track of 100 and stays last, as the loader demands, so a refusal comes from the element or
    /// from the track width given.
    /// </summary>
    private static StageData Load(string element, float width = 10f) => StageLoader.Parse($$"""
        {
          "name": "Hazard", "fallingHeight": -4,
          "track": [ { "start": 0, "end": 100, "width": {{width}} } ],
          "elements": [ {{element}}, { "type": "goal", "z": 60, "length": 20, "finish": "endLine" } ]
        }
        """, "hazard.json");

    [Fact]
    public void ReadsEachHazardWithItsDefaultsAndWantedBody()
    {
        Assert.Equal(new LayeredWallElement(20, 10, 3, 1f), Load("""{ "type": "layeredWall", "z": 20 }""").Elements[0]);
        Assert.Equal(new LayeredWallElement(20, 6, 5, 0.5f), Load("""{ "type": "layeredWall", "z": 20, "width": 6, "layers": 5, "waitTime": 0.5 }""").Elements[0]);
        Assert.Equal(new ButtonTrapElement(20, 0, 4, 2f), Load("""{ "type": "buttonTrap", "z": 20 }""").Elements[0]);
        Assert.Equal(new ButtonTrapElement(20, -2.5f, 3, 1f), Load("""{ "type": "buttonTrap", "z": 20, "x": -2.5, "width": 3, "topMoveDuration": 1 }""").Elements[0]);
        Assert.Equal(new CarElement(20, 1.5f), Load("""{ "type": "car", "z": 20, "x": 1.5 }""").Elements[0]);
        Assert.Equal(new IronBallElement(20, IronBallSide.Left, 6f, 10f), Load("""{ "type": "ironBall", "z": 20 }""").Elements[0]);
        Assert.Equal(new IronBallElement(20, IronBallSide.Right, 9f, 12f), Load("""{ "type": "ironBall", "z": 20, "from": "right", "speed": 9, "ballPower": 12 }""").Elements[0]);
        Assert.Equal(new BallMoverElement(20, 0f, 20f), Load("""{ "type": "ballMover", "z": 20 }""").Elements[0]);

        // The two arrays pair up by position, so a hazard added to one needs its body at the same
        // place in the other. Null means the ballMover asks for no particular body.
        Assert.Equal(
            new PlayerStatusType?[] { PlayerStatusType.Macho, PlayerStatusType.Default, PlayerStatusType.Macho, PlayerStatusType.Macho, null },
            new[] { "layeredWall", "buttonTrap", "car", "ironBall", "ballMover" }.Select(t => Load($$"""{ "type": "{{t}}", "z": 20 }""").Elements[0].WantedBody));
    }

    /// <summary>
    /// Some limits follow from the track, which is 10 wide here: a trap 4 wide leaves (10 - 4) / 2
    /// = 3 on either side, hence x from -3 to 3.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "layeredWall", "z": 20, "layers": 0 }""", "element 1 (layeredWall): layers must be from 1 to 6, not 0")]
    [InlineData("""{ "type": "layeredWall", "z": 20, "layers": 2.5 }""", "element 1 (layeredWall): \"layers\" must be a whole number")]
    [InlineData("""{ "type": "layeredWall", "z": 20, "waitTime": -1 }""", "waitTime must be from 0 to 5, not -1")]
    [InlineData("""{ "type": "buttonTrap", "z": 20, "width": 12 }""", "element 1 (buttonTrap): width must be from 1.5 to 10, not 12")]
    [InlineData("""{ "type": "buttonTrap", "z": 20, "width": 4, "x": 4 }""", "x must be from -3 to 3, not 4")]
    [InlineData("""{ "type": "buttonTrap", "z": 20, "topMoveDuration": "slow" }""", "\"topMoveDuration\" must be a number")]
    [InlineData("""{ "type": "car", "z": 20, "x": 4 }""", "element 1 (car): x must be from -2.9 to 2.9, not 4")]
    [InlineData("""{ "type": "ironBall", "z": 20, "from": "above" }""", "element 1 (ironBall): from must be left or right, not 'above'")]
    [InlineData("""{ "type": "ironBall", "z": 20, "ballPower": 8 }""", "ballPower 8 can leave a knocked runner standing on the track (10 wide); it must be at least 9.5")]
    [InlineData("""{ "type": "ballMover", "z": 20, "speed": 50 }""", "speed must be from 0 to 40, not 50")]
    public void RefusesBadHazardFieldsWithTheFileTheElementAndTheReason(string element, string message)
    {
        var e = Assert.Throws<StageFileException>(() => Load(element));
        Assert.StartsWith("hazard.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AWiderTrackAsksTheBallForAHarderKnock()
    {
        // The default ballPower of 10 passes on a track 10 wide, where 9.5 is enough, but not at
        // 14 wide, where 11.5 is needed.
        var e = Assert.Throws<StageFileException>(() => Load("""{ "type": "ironBall", "z": 20 }""", width: 14f));
        Assert.Contains("it must be at least 11.5", e.Message);
        Assert.Equal(11.5f, IronBallElement.NeededPower(14f), 3);
    }
}
