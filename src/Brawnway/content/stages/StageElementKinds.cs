using Brawnway.Content.Course;

namespace Brawnway.Content.Stages;

/// <summary>
/// Every element type a stage file may name. A new element type adds its record (with its <c>Kind</c>: the name and
/// how to read its fields) in its own folder under content/course, and one line here.
/// </summary>
public static class StageElementKinds
{
    public static IReadOnlyList<StageElementKind> All { get; } = new[]
    {
        PunchWallElement.Kind,
        BreakableWallElement.Kind,
        GoalElement.Kind,
        BeltElement.Kind,
        JumpRampElement.Kind,
        CurveElement.Kind,
        NoRunZoneElement.Kind,
        BreakingFloorElement.Kind,
        BridgeElement.Kind,
        LayeredWallElement.Kind,
        ButtonTrapElement.Kind,
        CarElement.Kind,
        IronBallElement.Kind,
        BallMoverElement.Kind,
        TutorialElement.Registration,
    };

    /// <summary>The kind named <paramref name="name"/> in stage files, or none.</summary>
    public static StageElementKind? Find(string name)
    {
        foreach (var kind in All)
        {
            if (string.Equals(kind.Name, name, StringComparison.Ordinal))
            {
                return kind;
            }
        }

        return null;
    }
}
