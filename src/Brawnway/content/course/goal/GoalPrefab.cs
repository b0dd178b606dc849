using Stagehand.Physics;
using Stagehand.Rendering;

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
    public const float ExitPastWall = 2.5f;
    public const float GoalWallHeight = 5f;
    public const float ArchHeight = 5f;
    public const float BandDepth = 1f;

    /// <summary>The finish arch stands this far before the finish line, so the runner, who stops just past the line, is framed by it from the front.</summary>
    public const float FinishGateLead = 2.5f;

    /// <summary>Gap drawn between sinking road pieces, so they read as pieces before they go.</summary>
    public const float RoadSeam = 0.08f;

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
        Gate(root, "StartGate", goal.Z, width);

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
                roads.AddRange(Roads(root, goal, width));
                button = Button(root, goal.FinishZ, width, roads);
                break;
            case GoalFinish.Floor:
                (floor, breakable) = Floor(root, goal, width);
                end = Line(root, "ExitLine", goal.FinishZ + LineDepth, width, GoalTrigger.GoalTriggerType.End);
                break;
            case GoalFinish.Wall:
                breakable = PunchWallPrefab.Build(root, goal.FinishZ, width, PlayerTrigger.GoalWallTag, WallMaterial(width), name: "GoalWall", height: GoalWallHeight, mesh: CourseArt.OpenBackWallMesh());
                end = Line(root, "ExitLine", goal.FinishZ + ExitPastWall, width, GoalTrigger.GoalTriggerType.End);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(goal), goal.Finish, "Unknown goal finish.");
        }

        return new GoalParts(root, start, end, button, roads, floor, breakable);
    }

    /// <summary>The goal wall's material on a track of <paramref name="width"/>.</summary>
    public static Material WallMaterial(float width) => CourseArt.GoalWallMaterial(new Vector2(width, GoalWallHeight));

    /// <summary>Length of a floor finish's breaking floor.</summary>
    public static float FloorLength(GoalElement goal) => MathF.Min(FloorMaxLength, goal.GoalLength - 2f);

    private static (float Start, float End) FloorSpan(GoalElement goal) => (goal.FinishZ - FloorLength(goal), goal.FinishZ);

    // A tall volume, so a runner still catches the line while hopping or dropping a little.
    private static GoalTrigger Line(SceneObject parent, string name, float z, float width, GoalTrigger.GoalTriggerType type)
    {
        var line = new SceneObject(name, parent);
        line.Transform.LocalPosition = new Vector3(0f, (LineHeight * 0.5f) - 2f, z);
        line.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(width + 2f, LineHeight, LineDepth);
        });
        return line.AddComponent<GoalTrigger>(t => t.goalTriggerType = type);
    }

    private static GoalTrigger FinishLine(SceneObject parent, float z, float width)
    {
        var line = Line(parent, "FinishLine", z, width, GoalTrigger.GoalTriggerType.End);
        Gate(parent, "FinishGate", z - FinishGateLead, width);
        return line;
    }

    /// <summary>An arch over the track with a checkered band across it at <paramref name="z"/>: drawn only.</summary>
    private static SceneObject Gate(SceneObject parent, string name, float z, float width)
    {
        var gate = new SceneObject(name, parent);
        gate.Transform.LocalPosition = new Vector3(0f, 0f, z);
        CourseArt.BuildFinishArch(gate, width, ArchHeight);
        CourseLook.Box("Band", gate, new Vector3(0f, 0.012f, 0f), new Vector3(width, 0.02f, BandDepth), CourseArt.GoalFloorMaterial(new Vector2(width, BandDepth)));
        return gate;
    }

    private static IEnumerable<GoalRoadTrigger> Roads(SceneObject parent, GoalElement goal, float width)
    {
        var roads = new SceneObject("Roads", parent);
        var start = goal.Z;
        var end = goal.FinishZ - ButtonPlatform;
        var count = Math.Max(1, (int)MathF.Round((end - start) / RoadPieceLength));
        var length = (end - start) / count;
        for (var i = 0; i < count; i++)
        {
            var piece = TrackPrefab.BuildFloor(roads, $"Road {i + 1}", start + (i * length), start + ((i + 1) * length), width, start, RoadSeam);
            yield return piece.AddComponent<GoalRoadTrigger>(r => r.root = piece.Transform);
        }
    }

    private static GoalButtonTrigger Button(SceneObject parent, float z, float width, List<GoalRoadTrigger> roads)
    {
        var buttonWidth = MathF.Min(ButtonMaxWidth, width);
        var root = new SceneObject("GoalButton", parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var look = CourseArt.BuildGoalButton(root, buttonWidth * 0.48f);
        look.Name = "Look";

        // Solid and tagged "Wall" for the slender runner; the button turns into a trigger for the muscular one.
        var button = new SceneObject("Button", root) { Tag = PlayerTrigger.WallTag };
        button.Transform.LocalPosition = new Vector3(0f, 0.3f + (ButtonHeight * 0.5f), 0f);
        button.Transform.LocalScale = new Vector3(buttonWidth, ButtonHeight, ButtonDepth);
        button.AddComponent<BoxCollider>();
        var trigger = button.AddComponent<GoalButtonTrigger>(b => b.roads = roads);

        var burst = new SceneObject("Burst", root);
        burst.Transform.LocalPosition = new Vector3(0f, 1f, -ButtonDepth * 0.5f);
        var bursts = new List<ParticleEffect>(CourseEffects.ImpactSparks(burst, new Vector3(0f, 1f, -0.6f), 31))
        {
            CourseEffects.Chips(burst, new Vector3(0f, 1f, 0.3f), CourseLook.ButtonRed, 37, 24),
            CourseEffects.Dust(burst, Vector3.UnitY, Color.White, 41, 1.4f),
        };
        root.AddComponent<GoalButtonPress>(p =>
        {
            p.button = trigger;
            p.dome = look.Find("Dome")?.Transform;
            p.bursts = bursts;
        });
        return trigger;
    }

    private static (GoalBreakingFloor Floor, BreakableParts Parts) Floor(SceneObject parent, GoalElement goal, float width)
    {
        var (start, end) = FloorSpan(goal);
        var root = new SceneObject("GoalFloor", parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, (start + end) * 0.5f);
        var size = new Vector3(width, FloorThickness, end - start);
        var centre = new Vector3(0f, -FloorThickness * 0.5f, 0f);
        var parts = BreakableBox.Build(root, "Floor", centre, size, Color.White, kinematicBody: true, kick: new Vector3(0f, 1f, 0f), force: 250f, radius: end - start, pieces: 16, look: CourseArt.GoalFloorMaterial(new Vector2(width, end - start)));
        FloorImpact(root, parts, centre, size);

        // Its pieces wait on the paused clock while the runner hops back: they are shown caved in.
        parts.Fracturable.PiecesRoot.AddComponent<PiecesCaveIn>(c => c.pieces = parts.Pieces);
        var floor = root.AddComponent<GoalBreakingFloor>(f =>
        {
            f.trigger = parts.Trigger;
            f.breakingDuration = FloorBreakingDuration;
        });
        root.AddComponent<BreakingFloorPresenter>(p => p.controller = floor);
        return (floor, parts);
    }

    /// <summary>The flash, sparks, chips, dust and shake of a floor giving way, following the runner along it.</summary>
    internal static void FloorImpact(SceneObject root, BreakableParts parts, Vector3 centre, Vector3 size, Color? chips = null)
    {
        var flash = CourseEffects.FlashShell(root, centre, size);
        var burst = new SceneObject("Impact", root);
        burst.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var bursts = new List<ParticleEffect>(CourseEffects.ImpactSparks(burst, Vector3.UnitY, 53))
        {
            CourseEffects.Chips(burst, Vector3.UnitY, chips ?? new Color(0.15f, 0.16f, 0.22f), 59, 26),
            CourseEffects.Dust(burst, Vector3.UnitY, Color.White, 61, 1.6f),
        };
        root.AddComponent<WallImpact>(i =>
        {
            i.fracturable = parts.Fracturable;
            i.flash = flash;
            i.burstRoot = burst;
            i.bursts = bursts;
            i.followRunnerX = size.X * 0.5f;
            i.followRunnerZ = true;
            i.shakeAmplitude = 0.35f;
            i.shakeTime = 0.45f;
            i.haptic = true;
        });
    }
}
