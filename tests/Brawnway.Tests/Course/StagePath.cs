using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using Stagehand.Core;

namespace Brawnway.Tests.Course;

/// <summary>
/// Builds course elements in a test the way a stage does: each record through <see cref="StageBuilder.BuildElement"/>
/// on a straight course of one width, so what a stage file gives an element is what the test sees.
/// </summary>
internal static class StagePath
{
    public static SceneObject Build(SceneObject course, StageElement element, float trackWidth = 10f) => BuildAll(course, trackWidth, element)[0];

    /// <summary>Builds <paramref name="element"/> and returns the <typeparamref name="T"/> it carries.</summary>
    public static T Build<T>(SceneObject course, StageElement element, float trackWidth = 10f)
        where T : class =>
        Build(course, element, trackWidth).GetComponentInChildren<T>(includeInactive: true)
            ?? throw new InvalidOperationException($"A {element.Type} carries no {typeof(T).Name}.");

    /// <summary>Builds the elements of one stage, in order, and returns their roots.</summary>
    public static IReadOnlyList<SceneObject> BuildAll(SceneObject course, float trackWidth, params StageElement[] elements)
    {
        var end = elements.Max(e => e.End) + 20f;
        var goal = new GoalElement(end, GoalElement.MinimumLength, GoalFinish.EndLine);
        var data = new StageData("Test", "test.json", -5f, new[] { new TrackSegment(0f, goal.End + StageBuilder.PodiumLength, trackWidth) }, elements.Append<StageElement>(goal).ToList());
        var build = new StageBuild(data, course);
        return elements.Select(e => StageBuilder.BuildElement(e, course, build)).ToList();
    }

    /// <summary>The parts of the breakable box under <paramref name="root"/> (a wall's, a layer's).</summary>
    public static BreakableParts Parts(SceneObject root)
    {
        var trigger = root.GetComponentInChildren<TriggerExplosionOnCharactorController>(includeInactive: true)
            ?? throw new InvalidOperationException($"'{root.Name}' holds no breakable box.");
        var intact = trigger.SceneObject;
        return new BreakableParts(intact, intact.GetComponent<Stagehand.Fracture.Fracturable>()!, trigger, root.GetComponentInChildren<BreakWall>(includeInactive: true)!);
    }
}
