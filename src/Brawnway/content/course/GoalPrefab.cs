/*
 * Lays out a goal along z: Build places the start line, then the switch adds the one finish the
 * goal asks for. TrackGaps must be passed to the track builder for the same goal, or plain floor
 * would lie where the sinking roads or goal floor go. Both sides derive their spans from the same
 * constants and FloorSpan, so the edges meet. In the returned parts, whatever the finish lacks is
 * null, and the road list is empty.
 */
using Stagehand.Physics;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a stage's goal area: the start line at the goal's distance, then the finish at its end: an exit line,
/// a goal button with sinking roads, a goal floor, or a goal wall. A floor or wall finish also gets an exit line
/// past it, so a runner of the other body still reaches an end.
/// </summary>
public static class GoalPrefab
{
    public const float LineDepth = 1f;
    public const float LineHeight = 8f;
    public const float ButtonPlatform = 4f;
    public const float RoadPieceLength = 6f;
    public const float ButtonHeight = 1.8f;
    public const float ButtonDepth = 1.2f;
    public const float ButtonMaxWidth = 4f;
    public const float FloorMaxLength = 12f;
    public const float FloorThickness = 1f;
    public const float FloorBreakingDuration = 1f;
    /// <summary>
    /// Measured from the wall's centre. With LineDepth 1 the exit volume begins 2 units past it,
    /// clear of the wall's thickness.
    /// </summary>
    public const float ExitPastWall = 2.5f;

    /// <summary>Stretches of track the goal lays itself (the sinking roads, the goal floor), which the plain track leaves out.</summary>
    public static IReadOnlyList<(float Start, float End)> TrackGaps(GoalElement goal) => goal.Finish switch
    {
        GoalFinish.Button => new[] { (goal.Z, goal.FinishZ - ButtonPlatform) },
        GoalFinish.Floor => new[] { FloorSpan(goal) },
        _ => Array.Empty<(float, float)>(),
    };

    /// <param name="width">Track width at the goal.</param>
    public static GoalParts Build(SceneObject parent, GoalElement goal, float width)
    {
        var root = new SceneObject("Goal", parent);
        var start = Line(root, "StartLine", goal.Z, width, GoalTrigger.GoalTriggerType.Start);
        // The mark is a child of the line volume, whose centre is at y = 2. The offset cancels
        // that height, leaving the mark's centre at 0.01 and its underside on the track.
        CourseLook.Box("StartMark", start.SceneObject, new Vector3(0f, 0.01f - (LineHeight * 0.5f) + 2f, 0f), new Vector3(width, 0.02f, 0.6f), CourseLook.StartLine);

        GoalTrigger? end = null;
        GoalButtonTrigger? button = null;
        var roads = new List<GoalRoadTrigger>();
        GoalBreakingFloor? floor = null;
        BreakableParts? breakable = null;
        switch (goal.Finish)
        {
            case GoalFinish.EndLine:
                end = FinishLine(root, goal.FinishZ, width);
                break;
            case GoalFinish.Button:
                // Roads is a lazy iterator: the pieces come into being as AddRange runs through
                // it, and a second pass would build them again. The list must be filled before the
                // button receives it.
                roads.AddRange(Roads(root, goal, width));
                button = Button(root, goal.FinishZ, width, roads);
                break;
            case GoalFinish.Floor:
                (floor, breakable) = Floor(root, goal, width);
                end = Line(root, "ExitLine", goal.FinishZ + LineDepth, width, GoalTrigger.GoalTriggerType.End);
                break;
            case GoalFinish.Wall:
                breakable = PunchWallPrefab.Build(root, goal.FinishZ, width, PlayerTrigger.GoalWallTag, CourseLook.GoalWall, name: "GoalWall");
                end = Line(root, "ExitLine", goal.FinishZ + ExitPastWall, width, GoalTrigger.GoalTriggerType.End);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(goal), goal.Finish, "Unknown goal finish.");
        }

        return new GoalParts(root, start, end, button, roads, floor, breakable);
    }

    private static (float Start, float End) FloorSpan(GoalElement goal)
    {
        // A goal of length 20 gets a 12-unit floor, one of length 10 gets 8. The length must
        // exceed 2 for the floor to have any extent.
        var length = MathF.Min(FloorMaxLength, goal.Length - 2f);
        return (goal.FinishZ - length, goal.FinishZ);
    }

    // A tall volume, so a runner still catches the line while hopping or dropping a little.
    private static GoalTrigger Line(SceneObject parent, string name, float z, float width, GoalTrigger.GoalTriggerType type)
    {
        var line = new SceneObject(name, parent);
        // Centred at y = 2 with height 8, the volume reaches from -2 to 6.
        line.Transform.LocalPosition = new Vector3(0f, (LineHeight * 0.5f) - 2f, z);
        line.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            // One unit wider than the track on each side, so a runner at the very edge still
            // crosses it.
            b.Size = new Vector3(width + 2f, LineHeight, LineDepth);
        });
        return line.AddComponent<GoalTrigger>(t => t.goalTriggerType = type);
    }

    private static GoalTrigger FinishLine(SceneObject parent, float z, float width)
    {
        var line = Line(parent, "FinishLine", z, width, GoalTrigger.GoalTriggerType.End);
        // The arch is a sibling of the line, not a child, so its parts measure their height from
        // the track instead of from the volume's raised centre.
        var look = new SceneObject("FinishArch", parent);
        look.Transform.LocalPosition = new Vector3(0f, 0f, z);
        const int squares = 10;
        var square = width / squares;
        for (var i = 0; i < squares; i++)
        {
            for (var row = 0; row < 2; row++)
            {
                var color = (i + row) % 2 == 0 ? CourseLook.FinishLight : CourseLook.FinishDark;
                // On a track 10 wide the squares are 1 unit, with centres from x = -4.5 to 4.5 and
                // the two rows at z = -0.5 and 0.5.
                CourseLook.Box($"Check {i}.{row}", look, new Vector3((-width * 0.5f) + ((i + 0.5f) * square), 0.01f, (row - 0.5f) * square), new Vector3(square, 0.02f, square), color);
            }
        }

        foreach (var side in new[] { -1f, 1f })
        {
            // The inner face stands 0.2 outside the track edge, and the outer face at 0.6 lines up
            // with the banner's end.
            CourseLook.Box(side < 0 ? "PostL" : "PostR", look, new Vector3(side * ((width * 0.5f) + 0.4f), 2.5f, 0f), new Vector3(0.4f, 5f, 0.4f), CourseLook.FinishDark);
        }

        CourseLook.Box("Banner", look, new Vector3(0f, 5f, 0f), new Vector3(width + 1.2f, 0.8f, 0.3f), CourseLook.StartLine);
        return line;
    }

    private static IEnumerable<GoalRoadTrigger> Roads(SceneObject parent, GoalElement goal, float width)
    {
        var roads = new SceneObject("Roads", parent);
        var start = goal.Z;
        var end = goal.FinishZ - ButtonPlatform;
        // Rounds to the nearest whole number of pieces, then stretches them to fill the span: 20
        // units give 3 pieces of about 6.67. The minimum of 1 covers spans too short to round up.
        // BuildFloor throws if the span is not positive, so the finish must lie more than
        // ButtonPlatform past the start.
        var count = Math.Max(1, (int)MathF.Round((end - start) / RoadPieceLength));
        var length = (end - start) / count;
        for (var i = 0; i < count; i++)
        {
            var piece = TrackPrefab.BuildFloor(roads, $"Road {i + 1}", start + (i * length), start + ((i + 1) * length), width);
            // Recolours the slab, which BuildFloor creates before the kerbs; the floor object
            // itself has no renderer.
            piece.GetComponentInChildren<Stagehand.Rendering.MeshRenderer>()!.Material.Color = CourseLook.GoalRoad;
            yield return piece.AddComponent<GoalRoadTrigger>(r => r.root = piece.Transform);
        }
    }

    private static GoalButtonTrigger Button(SceneObject parent, float z, float width, List<GoalRoadTrigger> roads)
    {
        // Never wider than the track, though the base below extends half a unit further on each
        // side.
        var buttonWidth = MathF.Min(ButtonMaxWidth, width);
        var root = new SceneObject("GoalButton", parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, z);
        CourseLook.Box("Base", root, new Vector3(0f, 0.15f, 0f), new Vector3(buttonWidth + 1f, 0.3f, ButtonDepth + 1f), CourseLook.ButtonBase);

        // Solid and tagged "Wall" for the slender runner; the button turns into a trigger for the muscular one.
        var button = CourseLook.Box("Button", root, new Vector3(0f, 0.3f + (ButtonHeight * 0.5f), 0f), new Vector3(buttonWidth, ButtonHeight, ButtonDepth), CourseLook.Button);
        button.Tag = PlayerTrigger.WallTag;
        button.AddComponent<BoxCollider>();
        return button.AddComponent<GoalButtonTrigger>(b => b.roads = roads);
    }

    private static (GoalBreakingFloor Floor, BreakableParts Parts) Floor(SceneObject parent, GoalElement goal, float width)
    {
        var (start, end) = FloorSpan(goal);
        var root = new SceneObject("GoalFloor", parent);
        // The root sits at the middle of the span because the box is built centred on it. Sinking
        // the box by half its thickness puts its top at y = 0, level with the track.
        root.Transform.LocalPosition = new Vector3(0f, 0f, (start + end) * 0.5f);
        var parts = BreakableBox.Build(root, "Floor", new Vector3(0f, -FloorThickness * 0.5f, 0f), new Vector3(width, FloorThickness, end - start), CourseLook.GoalFloor, kinematicBody: true, kick: new Vector3(0f, 1f, 0f), force: 250f, radius: end - start, pieces: 16);
        var floor = root.AddComponent<GoalBreakingFloor>(f =>
        {
            f.trigger = parts.Trigger;
            f.breakingDuration = FloorBreakingDuration;
        });
        // The presenter needs the finished controller, and the controller needs the trigger from
        // the built box, which fixes the order of these steps.
        root.AddComponent<BreakingFloorPresenter>(p => p.controller = floor);
        return (floor, parts);
    }
}
