using Brawnway.Content.Stages;
using Stagehand.Paths;

namespace Brawnway.Content.Course;

/// <summary>A built curve: its root, the entry trigger and the spline path the runner follows round the bend.</summary>
public sealed record CurveParts(SceneObject Root, NoneStopCurveTrigger Trigger, SplinePath Path);
