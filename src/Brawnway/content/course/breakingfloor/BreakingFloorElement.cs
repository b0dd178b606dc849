using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>
/// A weak stretch of floor over a gap: the slender runner crosses it, the muscular one breaks through after
/// <see cref="BreakingDuration"/> seconds on it and falls.
/// </summary>
public sealed record BreakingFloorElement(float Z, float FloorLength, float BreakingDuration) : StageElement(Z)
{
    public const string TypeName = "breakingFloor";

    public const float DefaultLength = 14f;

    public const float DefaultBreakingDuration = 0.4f;

    public static readonly StageElementKind Kind = new(TypeName, r => new BreakingFloorElement(
        r.Z,
        r.Number("length", DefaultLength, 4f, 40f),
        r.Number("breakingDuration", DefaultBreakingDuration, 0f, 3f)));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => PlayerStatusType.Default;

    public override float Length => FloorLength;

    /// <summary>The floor lays itself over the gap.</summary>
    public override IReadOnlyList<(float Start, float End)> TrackGaps => new[] { (Z, End) };

    public override void Check(StageCheck check) => CheckBreaksUnderTheMuscularRunner(check, FloorLength, BreakingDuration);

    public override SceneObject Build(SceneObject parent, StageBuild build) => BreakingFloorPrefab.Build(parent, this, build.WidthAt(Z)).Root;

    /// <summary>A floor the muscular runner would cross before its time is up teaches nothing and ends nothing.</summary>
    internal static void CheckBreaksUnderTheMuscularRunner(StageCheck check, float length, float duration)
    {
        var needed = (StageLoader.RunSpeed * duration) + 2f;
        if (length < needed)
        {
            throw check.Fail($"is {ElementReader.Format(length)} long, but the muscular runner crosses it before it breaks; at {ElementReader.Format(duration)} s it needs at least {ElementReader.Format(needed)}");
        }
    }
}
