using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A weak wall that breaks when any runner touches it.</summary>
public sealed record BreakableWallElement(float Z, float Width) : StageElement(Z)
{
    public const string TypeName = "breakableWall";

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => null;
}
