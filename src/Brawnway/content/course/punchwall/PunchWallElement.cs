using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A solid wall across the track: the muscular runner punches through it, the slender one dies against it.</summary>
public sealed record PunchWallElement(float Z, float Width) : StageElement(Z)
{
    public const string TypeName = "punchWall";

    public static readonly StageElementKind Kind = new(TypeName, r => new PunchWallElement(r.Z, StageLoader.Width(r, r.WidthAt(r.Z))));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => PlayerStatusType.Macho;

    /// <summary>The punch starts where the punch volume begins, before the wall.</summary>
    public override float BodyFrom => Z - (PunchWallPrefab.Thickness * 0.5f) - PunchWallPrefab.DefaultPunchLead;

    public override SceneObject Build(SceneObject parent, StageBuild build) => PunchWallPrefab.Build(parent, this).Intact.Transform.Parent!.SceneObject;
}
