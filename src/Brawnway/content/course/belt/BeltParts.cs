using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A built belt: its root, its trigger and the point it carries the runner to.</summary>
public sealed record BeltParts(SceneObject Root, BeltTrigger Trigger, SceneObject MovePoint);
