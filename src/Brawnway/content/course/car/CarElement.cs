using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A car parked across the track at sideways position <see cref="X"/>: the muscular runner punches it away, the slender one dies against it.</summary>
public sealed record CarElement(float Z, float X) : StageElement(Z)
{
    public const string TypeName = "car";

    public static readonly StageElementKind Kind = new(TypeName, r => Read(r.Fields("x"), r.Z, r.WidthAt(r.Z)));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => PlayerStatusType.Macho;

    /// <summary>The car is centred on <see cref="StageElement.Z"/> and reaches to its far side.</summary>
    public override float Length => CarPrefab.BodySize.Z * 0.5f;

    /// <summary>The punch starts where the punch volume begins, before the car.</summary>
    public override float BodyFrom => Z - (CarPrefab.BodySize.Z * 0.5f) - PunchWallPrefab.DefaultPunchLead;

    /// <summary>Reads "x" (0 by default); the car must stand on the track.</summary>
    public static CarElement Read(ElementFields fields, float z, float trackWidth)
    {
        var room = MathF.Max(0f, (trackWidth - CarPrefab.BodySize.X) * 0.5f);
        return new CarElement(z, fields.Number("x", 0f, -room, room));
    }

    public override SceneObject Build(SceneObject parent, StageBuild build) => StageBuild.RootUnder(CarPrefab.Build(parent, this), parent);
}
