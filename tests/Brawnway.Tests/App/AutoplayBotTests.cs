/*
 * Checks which body AutoplayBot.WantedBody chooses at given distances along one small stage. The
 * stage is parsed once and shared by the cases, which pass in nothing but a distance and the
 * expected body.
 */
using Brawnway.App.Automation;
using Brawnway.Content.Stages;

namespace Brawnway.Tests.App;

public class AutoplayBotTests
{
    private static readonly StageData Stage = StageLoader.Parse(
        """
        {
          "name": "Bot", "fallingHeight": -4,
          "track": [ { "start": 0, "end": 200, "width": 10 } ],
          "elements": [
            { "type": "curve", "z": 10, "angle": 90 },
            { "type": "breakingFloor", "z": 50, "length": 16 },
            { "type": "punchWall", "z": 80 },
            { "type": "bridge", "z": 100, "length": 14 },
            { "type": "goal", "z": 140, "length": 30, "finish": "button" }
          ]
        }
        """,
        "bot.json");

    /// <summary>
    /// The floor ends at 50 + 16 = 66 and the bridge at 100 + 14 = 114. Default still holds at
    /// 66.5, and Macho is wanted by 67.2 and again by 115.1, about a unit past each end. Before the
    /// wall at 80 the choice returns to Default between 79.4 and 79.6, with the bridge next.
    /// </summary>
    [Theory]
    [InlineData(0f, PlayerStatusType.Default)]
    [InlineData(30f, PlayerStatusType.Default)]
    [InlineData(55f, PlayerStatusType.Default)]
    [InlineData(66.5f, PlayerStatusType.Default)]
    [InlineData(67.2f, PlayerStatusType.Macho)]
    [InlineData(79.4f, PlayerStatusType.Macho)]
    [InlineData(79.6f, PlayerStatusType.Default)]
    [InlineData(113.9f, PlayerStatusType.Default)]
    [InlineData(115.1f, PlayerStatusType.Macho)]
    public void TheBotHoldsTheSlenderBodyUntilItIsOffAFloorOrBridgeAndReadsDistancesAlongTheCourse(float s, PlayerStatusType wanted)
    {
        // The curve before them puts the floor, wall and bridge round a bend: distances along the course, not world z.
        Assert.Equal(wanted, AutoplayBot.WantedBody(Stage, s));
    }
}
