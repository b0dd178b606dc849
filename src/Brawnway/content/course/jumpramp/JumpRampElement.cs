using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>
/// A ramp before a gap in the track: the runner jumps at its foot. The slender runner flies over the gap; the
/// muscular one, five times heavier under the same gravity, drops short and falls.
/// </summary>
public sealed record JumpRampElement(float Z, float Gap, float Lift) : StageElement(Z)
{
    public const string TypeName = "jumpRamp";

    public const float RampLength = 3f;

    public const float DefaultGap = 10f;

    public const float DefaultLift = 9f;

    /// <summary>Distance past the landing point before the next element may stand: the runner must be down and running.</summary>
    public const float LandingRoom = 2f;

    public static readonly StageElementKind Kind = new(TypeName, r => new JumpRampElement(
        r.Z,
        r.Number("gap", DefaultGap, 3f, 24f),
        r.Number("lift", DefaultLift, 3f, 15f)));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => PlayerStatusType.Default;

    /// <summary>Up to where the slender runner lands, and a little more.</summary>
    public override float Length => Flight(DefaultMass) + LandingRoom;

    public float GapStart => Z + RampLength;

    public float GapEnd => GapStart + Gap;

    public override IReadOnlyList<(float Start, float End)> TrackGaps => new[] { (GapStart, GapEnd) };

    public override IReadOnlyList<(float Start, float End)> OpenGaps => TrackGaps;

    /// <summary>The jump: up by <see cref="Lift"/> and on at the run speed, in the runner's local axes.</summary>
    public Vector3 JumpForce => new(0f, Lift, StageLoader.RunSpeed);

    private const float DefaultMass = 1f;

    private const float MachoMass = 5f;

    private const float Gravity = 9.81f;

    /// <summary>How far along the course a runner of <paramref name="mass"/> lands from the ramp's foot.</summary>
    public float Flight(float mass) => JumpForce.Z * 2f * Lift / (mass * Gravity);

    public override void Check(StageCheck check)
    {
        var far = Flight(DefaultMass);
        if (far < Gap + RampLength + 1f)
        {
            throw check.Fail($"the slender runner's jump lands {ElementReader.Format(far)} past the ramp's foot, short of the far side of the gap at {ElementReader.Format(Gap + RampLength)} (a higher lift or a shorter gap)");
        }

        if (Flight(MachoMass) > RampLength + Gap - 1f)
        {
            throw check.Fail($"even the muscular runner's jump clears the gap of {ElementReader.Format(Gap)} (a lower lift or a longer gap)");
        }

        if (check.Stage.InGap(Z - 1f) || check.Stage.InGap(End))
        {
            throw check.Fail("needs track before the ramp and where the runner lands");
        }
    }

    public override SceneObject Build(SceneObject parent, StageBuild build) => JumpRampPrefab.Build(parent, this, build.WidthAt(Z)).Root;
}
