/*
 * Checks ray casts, sphere casts and sphere overlaps against a few boxes: which collider is found,
 * at what distance, and how layer masks and triggers filter the result. The queries take no scene
 * or engine argument, so a test creates its PhysicsScene before it asks. No test steps the scene,
 * which means colliders must be found as soon as they are added. The alias is needed because the
 * plain name Physics means this namespace here.
 */
using System.Numerics;
using Stagehand.Physics;
using PhysicsQueries = Stagehand.Physics.Physics;

namespace Stagehand.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Lets one set of rows run through both kinds of cast, which must agree on what they hit.
    /// </summary>
    public enum Cast
    {
        Ray,
        Sphere,
    }

    // Along +Z from the origin: a trigger at 2, a default-layer box at 5, a layer-3 box at 10.
    [Theory]
    [InlineData(Cast.Ray, PhysicsQueries.AllLayers, false, "Near")]
    [InlineData(Cast.Ray, PhysicsQueries.AllLayers, true, "Zone")]
    [InlineData(Cast.Ray, 1 << 3, false, "Far")]
    [InlineData(Cast.Ray, 1 << 5, true, null)]
    [InlineData(Cast.Sphere, PhysicsQueries.AllLayers, false, "Near")]
    [InlineData(Cast.Sphere, PhysicsQueries.AllLayers, true, "Zone")]
    [InlineData(Cast.Sphere, 1 << 3, false, "Far")]
    [InlineData(Cast.Sphere, 1 << 5, true, null)]
    public void CastsHitTheFirstColliderOnTheMaskedLayers(Cast cast, int mask, bool hitTriggers, string? expected)
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("Zone", new Vector3(0, 0, 2), new Vector3(2, 2, 1));
        zone.IsTrigger = true;
        scene.Box("Near", new Vector3(0, 0, 5), new Vector3(2, 2, 1));
        scene.Box("Far", new Vector3(0, 0, 10), new Vector3(2, 2, 1), layer: 3);

        RaycastHit hit;
        // The direction has length 3 on purpose: the distances below are still in world units, so
        // the cast must normalize it.
        var found = cast == Cast.Ray
            ? PhysicsQueries.Raycast(Vector3.Zero, new Vector3(0, 0, 3), 50f, out hit, mask, hitTriggers)
            : PhysicsQueries.SphereCast(Vector3.Zero, 0.25f, new Vector3(0, 0, 3), 50f, out hit, mask, hitTriggers);

        Assert.Equal(expected is not null, found);
        if (expected is null)
        {
            return;
        }

        Assert.Equal(expected, hit.SceneObject.Name);
        // The boxes are 1 deep, so the near face is half a unit before the centre. For Near that
        // is 4.5, which is the ray's distance, while the sphere stops its radius earlier at 4.25.
        var face = hit.Transform.Position.Z - 0.5f;
        var reach = cast == Cast.Ray ? 0f : 0.25f;
        Assert.Equal(face - reach, hit.Distance, 3);
        Assert.Equal(face, hit.Point.Z, 3);
        Assert.True(hit.Normal.Z < -0.999f, $"normal {hit.Normal}");
    }

    [Theory]
    [InlineData(Cast.Ray)]
    [InlineData(Cast.Sphere)]
    public void CastsStopAtTheirDistanceAndIgnoreWhatContainsTheirStart(Cast cast)
    {
        using var scene = new PhysicsScene();
        scene.Box("Around", Vector3.Zero, new Vector3(4, 4, 4));
        scene.Box("Ahead", new Vector3(0, 0, 8), new Vector3(2, 2, 1));

        // Ahead's near face is at 7.5. A ray needs that distance and the sphere 0.5 less, so 6
        // falls short for both and 9 reaches for both.
        bool Run(float distance, out RaycastHit hit) => cast == Cast.Ray
            ? PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, distance, out hit)
            : PhysicsQueries.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, distance, out hit);

        Assert.False(Run(6f, out _));
        // The start lies inside Around, which reaches 2 units each way, and the hit must still be
        // Ahead.
        Assert.True(Run(9f, out var far));
        Assert.Equal("Ahead", far.SceneObject.Name);
        Assert.Throws<ArgumentOutOfRangeException>(() => Run(-1f, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsQueries.Raycast(Vector3.Zero, Vector3.Zero, 1f, out _));
    }

    [Fact]
    public void OverlapSphereFindsTheCollidersItTouches()
    {
        using var scene = new PhysicsScene();
        scene.Box("A", new Vector3(1, 0, 0), Vector3.One);
        scene.Box("B", new Vector3(-1.2f, 0, 0), Vector3.One, layer: 2);
        scene.Box("Far", new Vector3(5, 0, 0), Vector3.One);
        var zone = scene.Box("Zone", new Vector3(0, 1, 0), Vector3.One);
        zone.IsTrigger = true;

        // Names are sorted so that the test does not depend on the order in which the overlap
        // finds colliders. A starts 0.5 from the centre, B 0.7 and Zone 0.5, while Far starts at
        // 4.5, beyond the radius of 1.
        var names = PhysicsQueries.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name).OrderBy(n => n).ToList();
        var withTriggers = PhysicsQueries.OverlapSphere(Vector3.Zero, 1f, hitTriggers: true).Select(c => c.Name).OrderBy(n => n).ToList();
        var layerTwo = PhysicsQueries.OverlapSphere(Vector3.Zero, 1f, 1 << 2).Select(c => c.Name).ToList();

        Assert.Equal(new[] { "A", "B" }, names);
        Assert.Equal(new[] { "A", "B", "Zone" }, withTriggers);
        Assert.Equal(new[] { "B" }, layerTwo);
    }
}
