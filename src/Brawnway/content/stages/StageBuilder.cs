using Brawnway.Content.Course;

namespace Brawnway.Content.Stages;

/// <summary>
/// Turns stage data into a stage prefab: under a root with a <see cref="StageController"/> and the data in a
/// <see cref="StageInfo"/>, the track, every element at its distance, the goal area and the fall detection.
/// </summary>
public static class StageBuilder
{
    /// <summary>Floor laid past the track's end, so a runner finishing at the very end has ground to stand on.</summary>
    public const float PodiumLength = 8f;

    /// <summary>Floor laid behind the start, so the runner starts on solid ground rather than on the track's front edge.</summary>
    public const float RunUpLength = 12f;

    public const string ElementsName = "Elements";

    /// <summary>Scenery runs on this far past both ends of the floors, so the view never shows where it stops.</summary>
    public const float SceneryMargin = 40f;

    public static Prefab Build(StageData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Prefab($"Stage {data.Name}", parent => BuildTree(parent, data));
    }

    private static SceneObject BuildTree(SceneObject? parent, StageData data)
    {
        var root = new SceneObject($"Stage {data.Name}", parent);
        root.AddComponent<StageController>();
        root.AddComponent<StageInfo>(i => i.Data = data);

        var goal = data.Goal;
        TrackPrefab.Build(root, data.Track, GoalPrefab.TrackGaps(goal), goal.Z);
        TrackPrefab.BuildFloor(root, "RunUp", -RunUpLength, 0f, data.Track[0].Width);
        var podiumStart = data.Length;
        var podiumEnd = MathF.Max(data.Length, goal.FinishZ) + PodiumLength;
        TrackPrefab.BuildFloor(root, "Podium", podiumStart, podiumEnd, data.Track[^1].Width, goal.Z);
        SceneryPrefab.Build(root, -RunUpLength - SceneryMargin, podiumEnd + SceneryMargin, data.Track.Max(t => t.Width), data.Name.Length);

        var elements = new SceneObject(ElementsName, root);
        foreach (var element in data.Elements)
        {
            switch (element)
            {
                case PunchWallElement wall:
                    PunchWallPrefab.Build(elements, wall.Z, wall.Width);
                    break;
                case BreakableWallElement wall:
                    BreakableWallPrefab.Build(elements, wall.Z, wall.Width);
                    break;
                case LayeredWallElement wall:
                    LayeredWallPrefab.Build(elements, wall);
                    break;
                case ButtonTrapElement trap:
                    ButtonTrapPrefab.Build(elements, trap);
                    break;
                case CarElement car:
                    CarPrefab.Build(elements, car);
                    break;
                case IronBallElement ironBall:
                    IronBallPrefab.Build(elements, ironBall, data.WidthAt(ironBall.Z));
                    break;
                case BallMoverElement ballMover:
                    BallMoverPrefab.Build(elements, ballMover, data.WidthAt(ballMover.Z));
                    break;
                case TutorialElement tutorial:
                    TutorialPrefab.Build(elements, tutorial, data.WidthAt(tutorial.Z));
                    break;
                case GoalElement:
                    // Built below, once the rest of the course stands.
                    break;
                default:
                    throw new StageFileException($"{data.FileName}: element at z {element.Z} ({element.Type}): no builder for this type.");
            }
        }

        GoalPrefab.Build(root, goal, data.WidthAt(goal.Z));

        var falling = new SceneObject("FallingTrigger", root);
        falling.AddComponent<FallingTrigger>(f => f.heigh = data.FallingHeight);
        return root;
    }
}
