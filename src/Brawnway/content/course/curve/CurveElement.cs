using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>
/// A bend of the course: the track turns <see cref="Angle"/> degrees (positive to the right) on an arc of
/// <see cref="Radius"/>, and the runner entering it is carried round on a spline path along the arc. Either body
/// takes it; the course after it runs on in the new direction.
/// </summary>
public sealed record CurveElement(float Z, float Angle, float Radius) : StageElement(Z)
{
    public const string TypeName = "curve";

    public const float DefaultRadius = 18f;

    public static readonly StageElementKind Kind = new(TypeName, Read);

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => null;

    public override CourseBend? Bend => new CourseBend(Angle, Radius);

    public override float Length => Bend!.Value.Length;

    public override void Check(StageCheck check)
    {
        var widest = MathF.Max(check.Stage.WidthAt(Z), check.Stage.WidthAt(End));
        if (Radius < (widest * 0.5f) + 2f)
        {
            throw check.Fail($"the path does not join the track: a radius of {ElementReader.Format(Radius)} folds the inner edge of a track {ElementReader.Format(widest)} wide (at least {ElementReader.Format((widest * 0.5f) + 2f)})");
        }

        foreach (var s in new[] { Z, End })
        {
            if (check.Stage.InGap(s, -1f) || check.Stage.Elements.Any(e => !ReferenceEquals(e, this) && e.TrackGaps.Any(g => s > g.Start - 1f && s < g.End + 1f)))
            {
                throw check.Fail($"the path does not join the track: at {ElementReader.Format(s)} it starts or ends where another element lays its own floor or leaves a gap");
            }
        }

        if (Math.Abs(check.Stage.WidthAt(Z) - check.Stage.WidthAt(MathF.Max(Z, End - 0.01f))) > 0.01f)
        {
            throw check.Fail("the path does not join the track: the track changes width inside the bend");
        }
    }

    public override SceneObject Build(SceneObject parent, StageBuild build) => CurvePrefab.Build(parent, this, build.WidthAt(Z)).Root;

    private static CurveElement Read(ElementReader r)
    {
        var angle = r.Number("angle", -150f, 150f);
        if (MathF.Abs(angle) < 10f)
        {
            throw r.Fail($"angle {ElementReader.Format(angle)} is too slight for a bend (at least 10 degrees either way)");
        }

        return new CurveElement(r.Z, angle, r.Number("radius", DefaultRadius, 4f, 80f));
    }
}
