using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>
/// An invisible tutorial volume <see cref="Depth"/> long from <see cref="StageElement.Z"/>, placed before the
/// obstacle it teaches. It asks for no body itself and takes no room on the course, so it stands apart from the
/// spacing between obstacles; it only keeps the course order.
/// </summary>
public sealed record TutorialElement(float Z, TutorialTrigger.TutorialType Kind, float Depth) : StageElement(Z)
{
    public const string TypeName = "tutorial";
    public const float DefaultDepth = 6f;

    public static readonly StageElementKind Registration = new(TypeName, r => Read(r.Fields("kind", "depth"), r.Z));

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => null;

    public override bool TakesRoom => false;

    /// <summary>The body the taught obstacle wants: the hint shows to a runner in the other one.</summary>
    public PlayerStatusType? TaughtBody => TutorialTrigger.WantedBody(Kind);

    /// <summary>Reads "kind" (a tutorial kind by name, such as "WallBreak") and "depth" (1 to 30, default 6).</summary>
    public static TutorialElement Read(ElementFields fields, float z)
    {
        var names = Enum.GetNames<TutorialTrigger.TutorialType>();
        var kind = fields.OptionalChoice("kind", string.Empty, names);
        if (kind.Length == 0)
        {
            throw fields.Fail($"needs a \"kind\": {string.Join(", ", names)}");
        }

        return new TutorialElement(z, Enum.Parse<TutorialTrigger.TutorialType>(kind), fields.Number("depth", DefaultDepth, 1f, 30f));
    }

    public override SceneObject Build(SceneObject parent, StageBuild build) => TutorialPrefab.Build(parent, this, build.WidthAt(Z)).SceneObject;
}
