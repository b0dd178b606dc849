using Brawnway.Content.Course;

namespace Brawnway.Content.Stages;

/// <summary>
/// Turns stage data into a stage prefab: under a root with a <see cref="StageController"/> and the data in a
/// <see cref="StageInfo"/>, the track laid along the course's path (round its bends, open at its gaps), every
/// element at its distance, the goal area and the fall detection.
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
        return new Prefab($"Stage {data.Name}", parent => BuildTree(parent, data), () => PrepareLooks(data));
    }

    /// <summary>Makes ahead the looks the stage's elements make for themselves alone; see <see cref="StageElement.PrepareLooks"/>.</summary>
    public static void PrepareLooks(StageData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var element in data.Elements)
        {
            element.PrepareLooks(data);
        }
    }

    /// <summary>
    /// The one way from a stage record to what stands on the course: the record builds itself under
    /// <paramref name="parent"/> at distance 0, facing +z, and is put at its distance along the course.
    /// </summary>
    public static SceneObject BuildElement(StageElement element, SceneObject parent, StageBuild build)
    {
        ArgumentNullException.ThrowIfNull(element);
        var built = element.Build(parent, build);
        build.Place(built, element.Z);
        return built;
    }

    private static SceneObject BuildTree(SceneObject? parent, StageData data)
    {
        var root = new SceneObject($"Stage {data.Name}", parent);
        root.AddComponent<StageController>();
        root.AddComponent<StageInfo>(i => i.Data = data);
        var build = new StageBuild(data, root);

        var goal = data.Goal;
        var gaps = data.Elements.SelectMany(e => e.TrackGaps).OrderBy(g => g.Start).ToList();
        var bends = data.Elements.Where(e => e.Bend is not null).Select(e => (e.Z, e.End)).ToList();
        TrackPrefab.Build(root, data.Track, data.Path, gaps, goal.Z, bends);
        TrackPrefab.BuildFloor(root, "RunUp", -RunUpLength, 0f, data.Track[0].Width);
        var podiumStart = data.Length;
        var podiumEnd = data.FloorEnd;
        var podium = TrackPrefab.BuildFloor(root, "Podium", 0f, podiumEnd - podiumStart, data.Track[^1].Width, goal.Z - podiumStart);
        build.Place(podium, podiumStart);
        podium.Transform.LocalPosition = data.Path.Point(podiumStart, 0f) + (CoursePath.Forward(data.Path.At(podiumStart).Heading) * ((podiumEnd - podiumStart) * 0.5f));
        var scenery = SceneryPrefab.Build(root, data.Path, -RunUpLength - SceneryMargin, podiumEnd + SceneryMargin, data.Track.Max(t => t.Width), data.Name.Length, bends);
        SceneryPrefab.HideClutterInCaptureMode(scenery);

        var elements = new SceneObject(ElementsName, root);
        foreach (var element in data.Elements)
        {
            if (element is GoalElement)
            {
                // Built last, once the rest of the course stands.
                continue;
            }

            BuildElement(element, elements, build);
        }

        BuildElement(goal, root, build);

        var falling = new SceneObject("FallingTrigger", root);
        falling.AddComponent<FallingTrigger>(f => f.heigh = data.FallingHeight);
        return root;
    }
}
