using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A built jump ramp: its root and its trigger.</summary>
public sealed record JumpRampParts(SceneObject Root, JumpTrigger Trigger);
