/*
 * Forwards static calls to the PhysicsWorld of the engine current on the calling thread, keeping
 * no state of its own. Each member looks that world up afresh, so the same call reaches another
 * world once a different engine is current. Queries narrow their candidates with a layer mask,
 * which LayerMask builds from layer numbers.
 */
using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>Queries and settings of the physics world of the engine running on this thread.</summary>
public static class Physics
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// The world's setter throws if a component is NaN or infinite.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The first use creates and registers the world, so even reading a setting can bring one into
    /// being.
    /// </summary>
    private static PhysicsWorld World => PhysicsWorld.For(Engine.Current);

    /// <summary>Layer mask with the given layers' bits set.</summary>
    public static int LayerMask(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            // The cast turns negatives into huge values, so one comparison rejects both ends;
            // unchecked, a shift by 32 would wrap to bit 0.
            if ((uint)layer > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers run from 0 to 31.");
            }

            // Layers 0 and 3 give 1 | 8 = 9; repeats change nothing, and layer 31 makes the mask
            // negative.
            mask |= 1 << layer;
        }

        return mask;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.SphereCast(origin, radius, direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    /// <summary>Every collider that overlaps the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = false)
    {
        // Allocates a list and an array per call; the overload taking a list lets frequent callers
        // reuse theirs.
        var results = new List<Collider>();
        World.OverlapSphere(center, radius, results, layerMask, hitTriggers);
        return results.ToArray();
    }

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);

    /// <summary>
    /// False for every pair until ignored; throws for layers outside 0 to 31.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);
}
