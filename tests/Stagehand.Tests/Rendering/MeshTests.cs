/*
 * Builds meshes from the primitives and the mesh builder and checks their winding, extents,
 * texture mapping and refusal of bad input. A shared table of convex shapes feeds both the general
 * well-formedness check and the stricter outward-facing check. Shapes that are not convex solids
 * join only the general one.
 */
using System.Numerics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Stagehand.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Holds factories rather than meshes, so each test builds its own. Besides the plain shapes it
    /// covers flat shading, unequal capsule radii, and a negative X scale, which reverses winding
    /// unless the builder compensates. An entry added here must be a convex solid, or the outward
    /// test fails.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> Convex = new()
    {
        ["box"] = () => Primitives.Box(new Vector3(2f, 1f, 0.5f)),
        ["cube"] = Primitives.Cube,
        ["rounded box"] = () => Primitives.RoundedBox(new Vector3(1f, 2f, 1.5f), 0.3f),
        ["flat rounded box"] = () => Primitives.RoundedBox(new Vector3(1f, 1f, 1f), 0.2f, 2, Shading.Flat),
        ["sphere"] = () => Primitives.Sphere(0.7f),
        ["flat sphere"] = () => Primitives.Sphere(0.7f, 7, 5, Shading.Flat),
        ["capsule"] = () => Primitives.Capsule(0.4f, 2f),
        ["cylinder"] = () => Primitives.Cylinder(0.5f, 1f),
        ["cone"] = () => Primitives.Cone(0.5f, 1.5f),
        ["dome"] = () => new MeshBuilder().AddDome(1f, Color.White).ToMesh(),
        ["tilted tapered capsule"] = () => new MeshBuilder().AddCapsule(new Vector3(0.2f, 1f, -0.3f), new Vector3(-0.5f, -0.4f, 0.6f), 0.3f, 0.15f, Color.White).ToMesh(),
        ["mirrored scaled box"] = () => new MeshBuilder().AddRoundedBox(Vector3.One, 0.2f, Color.White, Matrix4x4.CreateScale(-1f, 2f, 0.5f)).ToMesh(),
    };

    [Fact]
    public void EveryGeneratedMeshIsWellFormedAndFacesTheWayItIsLit()
    {
        foreach (var (name, mesh) in AllMeshes())
        {
            MeshChecks.WellFormed(name, mesh);
        }
    }

    [Fact]
    public void ConvexShapesFaceOutward()
    {
        foreach (var (name, make) in Convex)
        {
            var mesh = make();
            // In a convex solid the centre of the bounds lies behind each face, so the vector from
            // it to a triangle's centroid must agree with the face normal. A plane would fail,
            // because its centre lies in its own surface and the product is zero.
            var centre = mesh.Bounds.Center;
            for (var t = 0; t < mesh.Indices.Count; t += 3)
            {
                var a = mesh.Vertices[mesh.Indices[t]];
                var b = mesh.Vertices[mesh.Indices[t + 1]];
                var c = mesh.Vertices[mesh.Indices[t + 2]];
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(face, ((a + b + c) / 3f) - centre) > 0f, $"{name}: triangle {t / 3} faces inward");
            }
        }
    }

    [Fact]
    public void ShapesHaveTheirDocumentedExtentsAndUvs()
    {
        var box = Primitives.Box(new Vector3(2f, 1f, 4f));
        Assert.Equal(new Vector3(-1f, -0.5f, -2f), box.Bounds.Min);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), box.Bounds.Max);
        Assert.All(box.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f));

        // Rounding cuts into the box and does not grow it, so the bounds match those of the sharp
        // box.
        var rounded = Primitives.RoundedBox(new Vector3(2f, 1f, 4f), 0.4f);
        AssertNear(box.Bounds.Min, rounded.Bounds.Min);
        AssertNear(box.Bounds.Max, rounded.Bounds.Max);

        // This capsule stands on y = 0, and its height of 3 includes both caps.
        var capsule = Primitives.Capsule(0.5f, 3f);
        AssertNear(new Vector3(-0.5f, 0f, -0.5f), capsule.Bounds.Min);
        AssertNear(new Vector3(0.5f, 3f, 0.5f), capsule.Bounds.Max);

        // Here the two points are the centres of the caps, so the radius is added beyond them: z
        // runs from -0.25 to 2.25.
        var limb = new MeshBuilder().AddCapsule(Vector3.Zero, new Vector3(0f, 0f, 2f), 0.25f, 0.25f, Color.White).ToMesh();
        AssertNear(new Vector3(-0.25f, -0.25f, -0.25f), limb.Bounds.Min);
        AssertNear(new Vector3(0.25f, 0.25f, 2.25f), limb.Bounds.Max);

        var plane = Primitives.Plane(new Vector2(4f, 6f), 2, 3, new Vector2(2f, 3f));
        Assert.Equal(0f, plane.Bounds.Size.Y);
        // The component-wise maximum shows that the coordinates run up to the requested tiling
        // instead of stopping at 1.
        Assert.Equal(new Vector2(2f, 3f), plane.Uvs.Aggregate(Vector2.Max));
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void BoxFacesMapTextureAsTheirLayoutSays()
    {
        var size = new Vector3(2f, 1f, 4f);
        var projected = Primitives.Box(size);
        for (var i = 0; i < projected.Vertices.Count; i++)
        {
            // Projected: the face's two other axes over the box's bounds, as fractured pieces map.
            var (p, n) = (projected.Vertices[i], projected.Normals[i]);
            // Maps the box to 0..1 on each axis. The corner (1, 0.5, -2) becomes (1, 1, 0), and on
            // the +X face its expected coordinate is (Z, Y) = (0, 1).
            var t = (p / size) + new Vector3(0.5f);
            var expected = MathF.Abs(n.X) > 0.5f ? new Vector2(t.Z, t.Y) : MathF.Abs(n.Y) > 0.5f ? new Vector2(t.X, t.Z) : new Vector2(t.X, t.Y);
            Assert.True(Vector2.Distance(expected, projected.Uvs[i]) < 1e-5f, $"vertex {i} at {p} facing {n}: uv {projected.Uvs[i]}, not {expected}");
        }

        // Per face: every face spans the whole texture, unmirrored as a viewer outside sees it (u to the right, v up).
        var cube = Primitives.Cube();
        // Six faces with four corners of their own; the loop relies on each face's corners being
        // stored together.
        Assert.Equal(24, cube.Vertices.Count);
        for (var face = 0; face < 6; face++)
        {
            var corners = Enumerable.Range(face * 4, 4).ToArray();
            var n = cube.Normals[corners[0]];
            // Top and bottom faces need another up vector, because Y is parallel to their normal
            // and the cross product would be zero.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, up);
            // Sets ignore the order of the corners; the loop below checks which corner has which
            // coordinate.
            Assert.Equal(new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY }.ToHashSet(), corners.Select(c => cube.Uvs[c]).ToHashSet());
            foreach (var c in corners)
            {
                // The cube reaches 0.5 from its centre, so adding 0.5 gives 0 or 1. On the +X face
                // right is +Z, and the corner (0.5, 0.5, 0.5) maps to (1, 1).
                Assert.Equal(cube.Uvs[c], new Vector2(Vector3.Dot(cube.Vertices[c], right) + 0.5f, Vector3.Dot(cube.Vertices[c], up) + 0.5f));
            }
        }
    }

    [Fact]
    public void BadShapeInputIsRefusedWithAReason()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Box(new Vector3(1f, 0f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(1f, segments: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshBuilder().AddCylinder(0f, 0f, 1f, Color.White));
        // The negative X of the first profile point is what gets refused, and the message has to
        // mention the radius.
        var lathe = Assert.Throws<ArgumentException>(() => new MeshBuilder().AddLathe(new[] { new Vector2(-1f, 0f), new Vector2(1f, 1f) }, Color.White));
        Assert.Contains("radius", lathe.Message);
        Assert.Throws<ArgumentException>(() => new MeshBuilder().AddBox(Vector3.One, Color.White, new Matrix4x4(float.NaN, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1)));
    }

    /// <summary>
    /// Allows for rounding in curved shapes, where exact equality would be too strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each mesh is built only when the loop reaches it.
    /// </summary>
    private static IEnumerable<(string Name, Mesh Mesh)> AllMeshes()
    {
        foreach (var (name, make) in Convex)
        {
            yield return (name, make());
        }

        yield return ("plane", Primitives.Plane(new Vector2(3f, 2f), 3, 2));
        yield return ("ring", Primitives.Ring(1f, 0.2f));
    }
}
