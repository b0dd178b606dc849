using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A suspension bridge over a gap: the slender runner crosses it, the muscular one breaks it at the first step and falls.</summary>
public sealed record BridgeElement(float Z, float BridgeLength) : StageElement(Z)
{
    public const string TypeName = "bridge";

    public const float DefaultLength = 16f;

    public static readonly StageElementKind Kind = new(TypeName, r => new BridgeElement(r.Z, r.Number("length", DefaultLength, 6f, 40f)));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => PlayerStatusType.Default;

    public override float Length => BridgeLength;

    /// <summary>The bridge spans the gap in the track.</summary>
    public override IReadOnlyList<(float Start, float End)> TrackGaps => new[] { (Z, End) };

    public override SceneObject Build(SceneObject parent, StageBuild build) => BridgePrefab.Build(parent, this, build.WidthAt(Z)).Root;
}
