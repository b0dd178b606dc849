using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>
/// A stack of <see cref="Layers"/> breakable walls across the track, the first at <see cref="StageElement.Z"/> and
/// each next one <see cref="LayeredWallPrefab.LayerSpacing"/> further on: the muscular runner is stopped at each
/// layer and punches it down, the slender one is held in front of the stack.
/// </summary>
public sealed record LayeredWallElement(float Z, float Width, int Layers, float WaitTime) : StageElement(Z)
{
    public const string TypeName = "layeredWall";
    public const int DefaultLayers = 3;
    public const int MaximumLayers = 6;
    public const float DefaultWaitTime = 1f;
    public const float MaximumWaitTime = 5f;

    public static readonly StageElementKind Kind = new(TypeName, r => Read(r.Fields("width", "layers", "waitTime"), r.Z, r.WidthAt(r.Z)));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => PlayerStatusType.Macho;

    /// <summary>The stack reaches to the last layer's back face, and the runner stays muscular until it is through.</summary>
    public override float Length => Depth;

    /// <summary>Muscular before the first zone, which would hold a slender runner short of the stack.</summary>
    public override float BodyFrom => Z - (LayeredWallPrefab.Thickness * 0.5f) - LayeredWallPrefab.ZoneGap - LayeredWallPrefab.FirstZoneDepth;

    /// <summary>From the first layer's centre to the last layer's back face.</summary>
    public float Depth => ((Layers - 1) * LayeredWallPrefab.LayerSpacing) + (LayeredWallPrefab.Thickness * 0.5f);

    /// <summary>Reads the element's own fields: "width" (the track's by default), "layers" (1 to 6, default 3) and "waitTime" (seconds, 0 to 5, default 1).</summary>
    public static LayeredWallElement Read(ElementFields fields, float z, float trackWidth) => new(
        z,
        fields.Number("width", trackWidth, StageLoader.MinimumWidth, StageLoader.MaximumWidth),
        fields.Count("layers", DefaultLayers, 1, MaximumLayers),
        fields.Number("waitTime", DefaultWaitTime, 0f, MaximumWaitTime));

    public override SceneObject Build(SceneObject parent, StageBuild build) => StageBuild.RootUnder(LayeredWallPrefab.Build(parent, this), parent);
}
