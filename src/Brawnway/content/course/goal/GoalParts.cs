namespace Brawnway.Content.Course;

/// <summary>The built goal: its root, the start line, the exit line (if any) and the finish's own pieces (if any).</summary>
public sealed record GoalParts(
    SceneObject Root,
    GoalTrigger StartLine,
    GoalTrigger? EndLine,
    GoalButtonTrigger? Button,
    IReadOnlyList<GoalRoadTrigger> Roads,
    GoalBreakingFloor? Floor,
    BreakableParts? Breakable);
