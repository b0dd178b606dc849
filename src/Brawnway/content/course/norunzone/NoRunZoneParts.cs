using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A built no-run zone: its root and its area.</summary>
public sealed record NoRunZoneParts(SceneObject Root, NotRunArea Area);
