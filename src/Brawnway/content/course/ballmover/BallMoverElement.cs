using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>
/// The template's touch-steered ball, waiting at <see cref="StageElement.Z"/> and sideways position <see cref="X"/>:
/// when the runner reaches it, it rolls on ahead at <see cref="Speed"/> and follows the finger like the runner does.
/// </summary>
public sealed record BallMoverElement(float Z, float X, float Speed) : StageElement(Z)
{
    public const string TypeName = "ballMover";

    public static readonly StageElementKind Kind = new(TypeName, r => Read(r.Fields("x", "speed"), r.Z, r.WidthAt(r.Z)));

    public override string Type => TypeName;

    public override void Check(StageCheck check) => check.RequireStraightCourseBefore(Z, "rolls");

    public override PlayerStatusType? WantedBody => null;

    /// <summary>Reads "x" (0 by default, on the track) and "speed" (0 to 40, default 20).</summary>
    public static BallMoverElement Read(ElementFields fields, float z, float trackWidth)
    {
        var room = MathF.Max(0f, (trackWidth * 0.5f) - BallMoverPrefab.Radius);
        return new BallMoverElement(z, fields.Number("x", 0f, -room, room), fields.Number("speed", 20f, 0f, 40f));
    }

    public override SceneObject Build(SceneObject parent, StageBuild build) => StageBuild.RootUnder(BallMoverPrefab.Build(parent, this, build.WidthAt(Z)), parent);
}
