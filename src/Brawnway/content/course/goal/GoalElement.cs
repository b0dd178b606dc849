using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>The goal area: a start line at <see cref="StageElement.Z"/>, then <see cref="GoalLength"/> units of goal run ending in the finish.</summary>
public sealed record GoalElement(float Z, float GoalLength, GoalFinish Finish) : StageElement(Z)
{
    public const string TypeName = "goal";

    public override string Type => TypeName;

    public override PlayerStatusType? WantedBody => Finish switch
    {
        GoalFinish.Button or GoalFinish.Floor => PlayerStatusType.Macho,
        GoalFinish.Wall => PlayerStatusType.Default,
        _ => null,
    };

    public override float Length => GoalLength;

    /// <summary>Where the finish stands.</summary>
    public float FinishZ => Z + GoalLength;
}
