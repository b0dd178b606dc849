using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A built breaking floor: its root, its logic and its breakable slab.</summary>
public sealed record BreakingFloorParts(SceneObject Root, BreakingFloor Floor, BreakableParts Slab);
