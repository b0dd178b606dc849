using System.Numerics;
using Stagehand.Rendering;

namespace Stagehand.Tests.Fracture;

/// <summary>Small meshes with outward front faces: a unit cube and an octahedron, both centred on the origin.</summary>
internal static class TestMeshes
{
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var first = vertices.Count;
            var c = normal * 0.5f;
            vertices.Add(c - (u * 0.5f) - (v * 0.5f));
            vertices.Add(c + (u * 0.5f) - (v * 0.5f));
            vertices.Add(c + (u * 0.5f) + (v * 0.5f));
            vertices.Add(c - (u * 0.5f) + (v * 0.5f));
            AddQuad(vertices, indices, first, normal);
        }

        var mesh = new Mesh("Cube");
        mesh.Set(vertices.ToArray(), indices.ToArray());
        return mesh;
    }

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

    private static void AddQuad(List<Vector3> vertices, List<int> indices, int first, Vector3 normal)
    {
        var a = vertices[first];
        var b = vertices[first + 1];
        var c = vertices[first + 2];
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0)
        {
            indices.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        else
        {
            indices.AddRange(new[] { first, first + 2, first + 1, first, first + 3, first + 2 });
        }
    }
}
