using Stagehand.Fracture;

namespace Brawnway.Content.Course;

/// <summary>What a breakable box is made of: the intact object, its fracture and fracture trigger, and the pieces root's fade-out.</summary>
public sealed record BreakableParts(SceneObject Intact, Fracturable Fracturable, TriggerExplosionOnCharactorController Trigger, BreakWall Pieces);
