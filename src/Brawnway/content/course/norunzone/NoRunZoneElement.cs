using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A stretch of the course where a runner of one body cannot advance: it stands until the player changes body.</summary>
public sealed record NoRunZoneElement(float Z, float ZoneLength, PlayerStatusType Blocked) : StageElement(Z)
{
    public const string TypeName = "noRunZone";

    public const float DefaultLength = 4f;

    public static readonly StageElementKind Kind = new(TypeName, r => new NoRunZoneElement(
        r.Z,
        r.Number("length", DefaultLength, 1f, 30f),
        r.OptionalChoice("blocks", "muscular", "muscular", "slender") == "slender" ? PlayerStatusType.Default : PlayerStatusType.Macho));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => Blocked == PlayerStatusType.Macho ? PlayerStatusType.Default : PlayerStatusType.Macho;

    public override float Length => ZoneLength;

    public override SceneObject Build(SceneObject parent, StageBuild build) => NoRunZonePrefab.Build(parent, this, build.WidthAt(Z)).Root;
}
