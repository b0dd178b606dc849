using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>The goal area: a start line at <see cref="StageElement.Z"/>, then <see cref="GoalLength"/> units of goal run ending in the finish.</summary>
public sealed record GoalElement(float Z, float GoalLength, GoalFinish Finish) : StageElement(Z)
{
    public const string TypeName = "goal";

    /// <summary>The shortest goal run: room for the start line, the finish and the run between.</summary>
    public const float MinimumLength = 12f;

    public static readonly StageElementKind Kind = new(TypeName, Read);

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => Finish switch
    {
        GoalFinish.Button or GoalFinish.Floor => PlayerStatusType.Macho,
        GoalFinish.Wall => PlayerStatusType.Default,
        _ => null,
    };

    public override float Length => GoalLength;

    /// <summary>The finish's body is wanted where the finish stands, not from the start line.</summary>
    public override float BodyFrom => Finish == GoalFinish.Floor ? FinishZ - GoalPrefab.FloorLength(this) : FinishZ - GoalPrefab.ButtonPlatform;

    /// <summary>Where the finish stands.</summary>
    public float FinishZ => Z + GoalLength;

    public override IReadOnlyList<(float Start, float End)> TrackGaps => GoalPrefab.TrackGaps(this);

    /// <summary>The goal area is built by the stage builder itself, once the rest of the course stands.</summary>
    public override SceneObject Build(SceneObject parent, StageBuild build) => GoalPrefab.Build(parent, this, build.WidthAt(Z)).Root;

    /// <summary>A goal wall's panel is drawn for the wall's face.</summary>
    public override void PrepareLooks(StageData stage)
    {
        if (Finish == GoalFinish.Wall)
        {
            _ = GoalPrefab.WallMaterial(stage.WidthAt(Z));
        }
    }

    private static GoalElement Read(ElementReader r)
    {
        var length = r.Number("length", MinimumLength, 200f);
        var finish = r.Choice("finish", "endLine", "button", "floor", "wall") switch
        {
            "button" => GoalFinish.Button,
            "floor" => GoalFinish.Floor,
            "wall" => GoalFinish.Wall,
            _ => GoalFinish.EndLine,
        };
        return new GoalElement(r.Z, length, finish);
    }
}
