/*
 * Reads a weak wall's distance and width from a stage record, then has BreakableWallPrefab build
 * it.
 */
using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A weak wall that breaks when any runner touches it.</summary>
public sealed record BreakableWallElement(float Z, float Width) : StageElement(Z)
{
    public const string TypeName = "breakableWall";

    public static readonly StageElementKind Kind = new(TypeName, r => new BreakableWallElement(r.Z, StageLoader.Width(r, r.WidthAt(r.Z))));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => null;

    /// <summary>
    /// The prefab returns only the breakable's parts, so the object handed back is the intact
    /// wall's parent, which must exist.
    /// </summary>
    public override SceneObject Build(SceneObject parent, StageBuild build) => BreakableWallPrefab.Build(parent, this).Intact.Transform.Parent!.SceneObject;
}
