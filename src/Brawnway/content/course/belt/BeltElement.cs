using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>
/// A conveyor belt across the track that carries the slender runner off its side, to a point over the void beside
/// the track, from where it falls; the muscular runner is too heavy and runs across.
/// </summary>
public sealed record BeltElement(float Z, float BeltLength, float Side, float Carry) : StageElement(Z)
{
    public const string TypeName = "belt";

    public const float DefaultLength = 6f;

    /// <summary>How far past the track's edge the belt carries the runner by default.</summary>
    public const float DefaultCarry = 3f;

    /// <summary>Height above the track of the point the runner is carried to.</summary>
    public const float TargetHeight = 0.3f;

    public static readonly StageElementKind Kind = new(TypeName, r => new BeltElement(
        r.Z,
        r.Number("length", DefaultLength, 2f, 20f),
        r.OptionalChoice("side", "right", "left", "right") == "left" ? -1f : 1f,
        r.Number("carry", DefaultCarry, 0f, 20f)));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => PlayerStatusType.Macho;

    public override float Length => BeltLength;

    /// <summary>The point the runner is carried to, in distance along the course and offset to the right of its centre line.</summary>
    public (float S, float X) Target(float trackWidth) => (Z + (BeltLength * 0.5f), Side * ((trackWidth * 0.5f) + Carry));

    public override void Check(StageCheck check)
    {
        var (s, x) = Target(check.Stage.WidthAt(Z));
        if (!check.IsOverGap(s, x))
        {
            throw check.Fail($"carries the runner to {ElementReader.Format(x)} beside the course at {ElementReader.Format(s)}, which is not over a gap: a runner left there never falls below the falling height and the level never ends (give a larger carry)");
        }
    }

    public override SceneObject Build(SceneObject parent, StageBuild build) => BeltPrefab.Build(parent, this, build.WidthAt(Z)).Root;
}
