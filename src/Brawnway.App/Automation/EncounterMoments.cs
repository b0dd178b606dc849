using Stagehand.Core;

namespace Brawnway.App.Automation;

/// <summary>
/// The moments of the course elements' encounters that the screenshot plan pictures, each found by looking at the
/// scene: a layer of a layered wall burst, a button trap sprung, a car punched away, an iron ball met, a bridge
/// crossed or giving way, and the goal floor and goal button giving way.
/// </summary>
public static class EncounterMoments
{
    /// <summary>Picture name, frames to wait after the moment is seen, and the test that it has come.</summary>
    public static IReadOnlyList<(string Name, int Delay, Func<Engine, bool> Happened)> All { get; } = new (string, int, Func<Engine, bool>)[]
    {
        // The second layer bursting, with the first gone and the next one still standing behind it.
        ("layered-wall", 3, e => e.FindFirst<WallLayerController>() is { } wall && wall.walls.Count(l => !l.SceneObject.ActiveSelf) >= Math.Min(2, wall.walls.Count)),

        // Half way down, with the trap shot framing the runner and the top.
        ("button-trap", 55, e => e.FindFirst<ButtonTrapController>() is { button.ActiveSelf: false }),

        // The wreck high in the air, tumbling and trailing smoke.
        ("car", 14, e => e.FindFirst<CarTrap>() is { idle.SceneObject.ActiveSelf: false }),
        ("iron-ball", 7, e => e.FindFirst<IronBall>() is { isTrigger: false }),

        // On the bridge, its deck swinging under the runner; and the deck giving way under the muscular body.
        ("bridge", 10, e => e.FindFirst<BridgeSway>() is { IsGivingWay: false, Swing: > 0.5f }),
        ("bridge-break", 12, e => e.FindFirst<BridgeSway>() is { IsGivingWay: true }),

        // The goal floor caved in under the muscular body, the runner hopping back off it.
        ("goal-floor", 12, e => e.FindFirst<PiecesCaveIn>() is { HasCavedIn: true }),

        // The goal button smashed flat under the muscular body, the runner cheering on it.
        ("goal-button", 14, e => e.FindFirst<GoalButtonPress>() is { IsPressed: true }),
    };
}
