using System.Numerics;

namespace Stagehand.Rendering;

/// <summary>Basic meshes the engine can make itself.</summary>
public static class MeshShapes
{
    /// <summary>A unit cube centred on the origin: flat normals, 0..1 UVs on each face, clockwise from outside.</summary>
    public static Mesh Cube()
    {
        var faces = new (Vector3 Normal, Vector3 Up)[]
        {
            (Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY),
        };
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new int[36];
        for (var f = 0; f < faces.Length; f++)
        {
            var (n, v) = faces[f];

            // In the left-handed world the right axis of a viewer looking at the face is up x forward.
            var u = Vector3.Cross(n, v);
            var centre = n * 0.5f;
            var corners = new[] { centre - (u * 0.5f) - (v * 0.5f), centre + (u * 0.5f) - (v * 0.5f), centre + (u * 0.5f) + (v * 0.5f), centre - (u * 0.5f) + (v * 0.5f) };
            var cornerUvs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
            for (var c = 0; c < 4; c++)
            {
                positions[(f * 4) + c] = corners[c];
                normals[(f * 4) + c] = n;
                uvs[(f * 4) + c] = cornerUvs[c];
            }

            // Clockwise as seen from outside: bottom-left, top-right, bottom-right; bottom-left, top-left, top-right.
            var i = f * 6;
            var b = f * 4;
            indices[i] = b;
            indices[i + 1] = b + 2;
            indices[i + 2] = b + 1;
            indices[i + 3] = b;
            indices[i + 4] = b + 3;
            indices[i + 5] = b + 2;
        }

        var mesh = new Mesh("Cube");
        mesh.Set(positions, indices, normals, uvs);
        return mesh;
    }
}
