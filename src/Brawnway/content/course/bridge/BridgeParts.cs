using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>A built suspension bridge: its root, its logic and its breakable deck.</summary>
public sealed record BridgeParts(SceneObject Root, SuspensionBridge Bridge, BreakableParts Deck);
