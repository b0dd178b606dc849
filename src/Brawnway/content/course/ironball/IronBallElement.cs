using Brawnway.Content.Runner;
using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>
/// An iron ball that rolls across the track at <see cref="StageElement.Z"/>, in from the <see cref="From"/> edge
/// at <see cref="Speed"/>, timed to meet the runner on the centre line: the muscular runner smashes it, the
/// slender one is knocked <see cref="Power"/> units sideways, off the track.
/// </summary>
public sealed record IronBallElement(float Z, IronBallSide From, float Speed, float Power) : StageElement(Z)
{
    public const string TypeName = "ironBall";
    public const float DefaultSpeed = 6f;
    public const float DefaultPower = 10f;

    /// <summary>How far from the centre line the runner can steer (its mover's bounds).</summary>
    public const float RunnerReach = 4f;

    public static readonly StageElementKind Kind = new(TypeName, r => Read(r.Fields("from", "speed", "ballPower"), r.Z, r.WidthAt(r.Z)));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => PlayerStatusType.Macho;

    /// <summary>Muscular where the runner meets the ball, as it crosses the centre line.</summary>
    public override float BodyFrom => Z - IronBallPrefab.Radius - RunnerPrefab.ControllerRadius;

    /// <summary>
    /// Reads "from" ("left" or "right", default "left"), "speed" (2 to 15, default 6) and "ballPower" (default 10).
    /// A runner knocked from anywhere it can steer to must land off the track, or it would stand there for good.
    /// </summary>
    public static IronBallElement Read(ElementFields fields, float z, float trackWidth)
    {
        var from = fields.OptionalChoice("from", "left", "left", "right") == "left" ? IronBallSide.Left : IronBallSide.Right;
        var speed = fields.Number("speed", DefaultSpeed, 2f, 15f);
        var power = fields.Number("ballPower", DefaultPower, 1f, 40f);
        var needed = NeededPower(trackWidth);
        if (power < needed)
        {
            throw fields.Fail($"ballPower {power} can leave a knocked runner standing on the track ({trackWidth} wide); it must be at least {needed:0.##}");
        }

        return new IronBallElement(z, from, speed, power);
    }

    /// <summary>The least knock that puts a runner from any point it can reach beyond the far edge of a track <paramref name="trackWidth"/> wide.</summary>
    public static float NeededPower(float trackWidth)
    {
        var half = trackWidth * 0.5f;
        return MathF.Min(half, RunnerReach) + half + RunnerPrefab.ControllerRadius + 0.1f;
    }

    /// <summary>
    /// Refuses a ball that may be set rolling while a tutorial volume before it slows the runner: the ball rolls at
    /// full speed through the hint's slow motion and passes before a runner who ignored the hint arrives.
    /// </summary>
    public override void Check(StageCheck check)
    {
        var from = Z - IronBallPrefab.ReleaseFrom(check.Stage.WidthAt(Z), Speed);
        foreach (var element in check.Stage.Elements)
        {
            if (element is TutorialElement tutorial && tutorial.Z < Z && tutorial.Z + tutorial.Depth > from)
            {
                throw check.Fail($"may be set rolling from {ElementReader.Format(from)} on, while the tutorial volume from {ElementReader.Format(tutorial.Z)} to {ElementReader.Format(tutorial.Z + tutorial.Depth)} slows the runner, so the ball rolls by before it arrives; stand the ball at least {ElementReader.Format(tutorial.Z + tutorial.Depth - from)} further on");
            }
        }
    }

    public override SceneObject Build(SceneObject parent, StageBuild build) => StageBuild.RootUnder(IronBallPrefab.Build(parent, 0f, build.WidthAt(Z), From, Speed, Power), parent);
}

/// <summary>The edge of the track an iron ball rolls in from.</summary>
public enum IronBallSide
{
    Left,
    Right,
}
