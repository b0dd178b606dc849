/*
 * Builds a box mesh from a table of six faces, each given as a normal and two in-plane axes.
 * Corners are not shared between faces, because each needs its own face's normal, which gives 24
 * vertices and 36 indices.
 */
using System.Numerics;
using Stagehand.Rendering;

namespace Brawnway.Bench.Desktop;

/// <summary>A unit cube centred on the origin, four vertices a face, wound clockwise seen from outside.</summary>
internal static class BenchBox
{
    public static Mesh Create()
    {
        // In each row the cross product of U and V equals N; swapping U and V would reverse that
        // face's winding.
        var faces = new (Vector3 N, Vector3 U, Vector3 V)[]
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (var (n, u, v) in faces)
        {
            // Index of the face's first corner: the second face starts at 4 and gets triangles 4,
            // 5, 6 and 4, 6, 7.
            var start = positions.Count;
            var centre = n * 0.5f;
            positions.Add(centre - (u * 0.5f) - (v * 0.5f));
            positions.Add(centre + (u * 0.5f) - (v * 0.5f));
            positions.Add(centre + (u * 0.5f) + (v * 0.5f));
            positions.Add(centre - (u * 0.5f) + (v * 0.5f));
            normals.AddRange(new[] { n, n, n, n });
            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }

        var mesh = new Mesh("Box");
        mesh.Set(positions.ToArray(), indices.ToArray(), normals.ToArray());
        return mesh;
    }
}
