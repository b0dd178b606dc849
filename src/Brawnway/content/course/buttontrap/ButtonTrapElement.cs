using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>
/// A pressure button on the track at sideways position <see cref="X"/>, <see cref="Width"/> wide, with a heavy
/// top hanging above it: the muscular runner's weight springs it and fails the level, the slender runner steps
/// over it.
/// </summary>
public sealed record ButtonTrapElement(float Z, float X, float Width, float TopMoveDuration) : StageElement(Z)
{
    public const string TypeName = "buttonTrap";
    public const float DefaultWidth = 4f;
    public const float MinimumWidth = 1.5f;
    public const float DefaultTopMoveDuration = 2f;

    public static readonly StageElementKind Kind = new(TypeName, r => Read(r.Fields("width", "x", "topMoveDuration"), r.Z, r.WidthAt(r.Z)));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => PlayerStatusType.Default;

    /// <summary>The plate is centred on <see cref="StageElement.Z"/>; the runner stays slender until it is off the plate's far edge.</summary>
    public override float Length => ButtonTrapPrefab.PlateDepth * 0.5f;

    /// <summary>The runner must be slender where the plate begins.</summary>
    public override float BodyFrom => Z - (ButtonTrapPrefab.PlateDepth * 0.5f);

    /// <summary>Reads "x" (0 by default), "width" (default 4, at most the track's) and "topMoveDuration" (seconds, 0.2 to 5, default 2); the button must lie on the track.</summary>
    public static ButtonTrapElement Read(ElementFields fields, float z, float trackWidth)
    {
        var width = fields.Number("width", MathF.Min(DefaultWidth, trackWidth), MinimumWidth, trackWidth);
        var room = (trackWidth - width) * 0.5f;
        var x = fields.Number("x", 0f, -room, room);
        return new ButtonTrapElement(z, x, width, fields.Number("topMoveDuration", DefaultTopMoveDuration, 0.2f, 5f));
    }

    public override SceneObject Build(SceneObject parent, StageBuild build) => StageBuild.RootUnder(ButtonTrapPrefab.Build(parent, this, build.WidthAt(Z)), parent);
}
