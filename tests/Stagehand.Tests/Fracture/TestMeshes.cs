using System.Numerics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Stagehand.Tests.Fracture;

/// <summary>Small convex meshes centred on the origin: a unit cube and an octahedron.</summary>
internal static class TestMeshes
{
    /// <summary>The engine's unit cube: the fracture only reads its vertices and triangles.</summary>
    public static Mesh Cube() => Primitives.Cube();

    public static Mesh Octahedron()
    {
        var points = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var indices = new List<int>();
        foreach (var x in new[] { 0, 1 })
        {
            foreach (var y in new[] { 2, 3 })
            {
                foreach (var z in new[] { 4, 5 })
                {
                    var outward = points[x] + points[y] + points[z];
                    if (Vector3.Dot(Vector3.Cross(points[y] - points[x], points[z] - points[x]), outward) > 0)
                    {
                        indices.AddRange(new[] { x, y, z });
                    }
                    else
                    {
                        indices.AddRange(new[] { x, z, y });
                    }
                }
            }
        }

        var mesh = new Mesh("Octahedron");
        mesh.Set(points, indices.ToArray());
        return mesh;
    }
}
