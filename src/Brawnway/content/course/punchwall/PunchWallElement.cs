using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A solid wall across the track: the muscular runner punches through it, the slender one dies against it.</summary>
public sealed record PunchWallElement(float Z, float Width) : StageElement(Z)
{
    public const string TypeName = "punchWall";

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => PlayerStatusType.Macho;
}
