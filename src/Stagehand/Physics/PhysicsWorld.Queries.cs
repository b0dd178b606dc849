/*
 * Answers spatial questions against the simulation's dynamic tree. Each query checks its
 * arguments, calls SyncPoses so that transforms moved since the last step count, stores its mask
 * and trigger flag in shared fields, and only then searches the tree. AcceptsQueryProxy reads
 * those fields, as a callback in the casts and by direct call in the overlap test, so they must be
 * set before the search and one query must not start inside another.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stagehand.Physics;

/// <summary>Queries: rays, sphere casts and sphere overlaps, filtered by layer mask and trigger flag.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// An infinite distance is accepted and cut to this length; multiplying a direction by infinity
    /// would put NaN in its zero components.
    /// </summary>
    private const float LongestCast = 1e6f;

    private readonly DynamicTree.RayCastFilterPre rayPre;
    /// <summary>
    /// Drops results at lambda 0 or below, which is what leaves out colliders already touched at
    /// the start.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<IDynamicTreeProxy> overlapCandidates = new();

    // Settings of the query under way; queries run one at a time on the engine's thread.
    private int queryMask;
    private bool queryTriggers;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Colliders that contain the
    /// origin are not hit; triggers only with <paramref name="hitTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false)
    {
        // Runs before the zero-distance exit, so bad arguments throw even then.
        var dir = CheckCast(origin, direction, maxDistance);
        hit = default;
        if (maxDistance == 0)
        {
            return false;
        }

        SyncPoses();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        var limit = MathF.Min(maxDistance, LongestCast);
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        // The direction has unit length, so lambda is the distance itself: from (0,5,0) along
        // (0,-2,0) to a floor at height 0, lambda is 5 and the point (0,0,0).
        hit = new RaycastHit(shape.Owner, lambda, origin + (dir * lambda), normal.ToNumerics());
        return true;
    }

    /// <summary>
    /// The first collider a sphere meets when moved along <paramref name="direction"/> up to
    /// <paramref name="maxDistance"/>. Colliders the sphere overlaps at its start are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false)
    {
        var dir = CheckCast(origin, direction, maxDistance);
        // Written as a negated comparison so that NaN fails too.
        if (!(radius > 0) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast needs a positive finite radius.");
        }

        hit = default;
        if (maxDistance == 0)
        {
            return false;
        }

        SyncPoses();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        var length = MathF.Min(maxDistance, LongestCast);
        var start = origin.ToJ();
        // The sweep is the whole displacement, so lambda comes back as a fraction of it: 0.25 of a
        // length of 10 is a distance of 2.5.
        var sweep = (dir * length).ToJ();
        if (!world.DynamicTree.SweepCastSphere(radius, start, sweep, 1f, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        // A near-zero normal cannot be normalised; the reversed cast direction replaces it.
        var surfaceNormal = normal.LengthSquared() > 1e-12f ? -Vector3.Normalize(normal.ToNumerics()) : -dir;
        hit = new RaycastHit(shape.Owner, lambda * length, pointB.ToNumerics(), surfaceNormal);
        return true;
    }

    /// <summary>Adds every collider that overlaps the sphere to <paramref name="results"/> and returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(center), center, "The centre must be finite.");
        }

        if (!(radius > 0) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "An overlap test needs a positive finite radius.");
        }

        SyncPoses();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        // The box only gathers candidates. With radius 1 its corners lie about 1.73 from the
        // centre, so the exact test below must still reject some.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        overlapCandidates.Clear();
        world.DynamicTree.Query(overlapCandidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var position = center.ToJ();
        var added = 0;
        foreach (var proxy in overlapCandidates)
        {
            if (!AcceptsQueryProxy(proxy) || proxy is not ColliderShape shape)
            {
                continue;
            }

            // Attach stored the collider's offset in the shape, so the body's pose alone places
            // it.
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, position, body.Position))
            {
                // Entries already in the list stay and are not counted. Each collider of a
                // compound body is added separately.
                results.Add(shape.Owner);
                added++;
            }
        }

        // Emptied so that the scratch list does not keep removed shapes alive between queries.
        overlapCandidates.Clear();
        return added;
    }

    /// <summary>
    /// Returns the direction scaled to unit length, on which the distances of both casts rest.
    /// </summary>
    private static Vector3 CheckCast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "The origin must be finite.");
        }

        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "The direction must be a finite, non-zero vector.");
        }

        // Rejects NaN as well as negatives, while zero and infinity pass.
        if (!(maxDistance >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance cannot be negative.");
        }

        return direction / length;
    }

    private bool AcceptsQueryProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape)
        {
            return false;
        }

        var collider = shape.Owner;
        if (collider.IsTrigger && !queryTriggers)
        {
            return false;
        }

        // Layer 3 against mask 9 gives 9 & 8 = 8, a match. The test is for non-zero, not positive,
        // because layer 31 uses the sign bit.
        return (queryMask & (1 << collider.Layer)) != 0;
    }
}
