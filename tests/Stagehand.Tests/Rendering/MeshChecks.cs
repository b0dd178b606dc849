/*
 * Asserts the rules a renderable mesh has to keep, first for each vertex and then for each
 * triangle. The name passed in goes into the messages, so a failure inside a loop over many meshes
 * still tells which one broke.
 */
using System.Numerics;
using Stagehand.Rendering;

namespace Stagehand.Tests.Rendering;

/// <summary>What every generated mesh must be, whoever made it (the game's art tests link this file).</summary>
internal static class MeshChecks
{
    public static void WellFormed(string name, Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0, $"{name} has no triangles");
        // Equal counts come first because the loop uses one index for all three lists.
        Assert.Equal(mesh.Vertices.Count, mesh.Normals.Count);
        Assert.Equal(mesh.Vertices.Count, mesh.Uvs.Count);
        for (var i = 0; i < mesh.Vertices.Count; i++)
        {
            var p = mesh.Vertices[i];
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{name}: vertex {i} is {p}");
            Assert.True(MathF.Abs(mesh.Normals[i].Length() - 1f) < 1e-3f, $"{name}: normal {i} is {mesh.Normals[i]}");
            Assert.True(float.IsFinite(mesh.Uvs[i].X) && float.IsFinite(mesh.Uvs[i].Y), $"{name}: uv {i} is {mesh.Uvs[i]}");
            if (mesh.Colors is { } colors)
            {
                var c = colors[i];
                Assert.True(c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A is >= 0f and <= 1f, $"{name}: colour {i} is {c}");
            }
        }

        // Front faces are clockwise from outside: the winding's normal agrees with the lighting normals.
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            // Indices are range-checked before they are used as subscripts below.
            Assert.InRange(a, 0, mesh.Vertices.Count - 1);
            Assert.InRange(b, 0, mesh.Vertices.Count - 1);
            Assert.InRange(c, 0, mesh.Vertices.Count - 1);
            // Corners (0,0,0), (1,0,0), (0,1,0) give (0,0,1), so their normals must lean towards
            // +Z. Summing the three normals lets smooth shading tilt each one, as long as together
            // they agree with the face.
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(face.LengthSquared() > 0f, $"{name}: triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"{name}: triangle {t / 3} faces away from its normals");
        }
    }
}
