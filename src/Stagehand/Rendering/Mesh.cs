/*
 * Holds the vertex and index arrays of a triangle mesh and replaces them together in Set. Set
 * validates its input first, then stores the arrays, fills in missing normals and UVs, recomputes
 * Bounds and raises Version. The helpers that compute normals and bounds rely on that validation
 * and on the order of these steps.
 */
using System.Numerics;

namespace Stagehand.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours and indices
/// (three per triangle, clockwise seen from the front in the left-handed world).
/// <see cref="Version"/> changes on every edit so a backend knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    /// <summary>
    /// Stays null when no vertex colours were given, unlike normals and UVs, which get defaults.
    /// </summary>
    private Color[]? colors;
    private int[] indices = Array.Empty<int>();

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Vector2> Uvs => uvs;

    public IReadOnlyList<Color>? Colors => colors;

    public IReadOnlyList<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Replaces the geometry. Missing normals are computed flat per triangle corner; missing UVs are zero.</summary>
    public void Set(Vector3[] positions, int[] triangleIndices, Vector3[]? vertexNormals = null, Vector2[]? texCoords = null, Color[]? vertexColors = null)
    {
        if (triangleIndices.Length % 3 != 0)
        {
            throw new ArgumentException("A mesh needs three indices per triangle.", nameof(triangleIndices));
        }

        foreach (var index in triangleIndices)
        {
            // The cast turns a negative index into a huge number, so one comparison rejects both
            // ends of the range.
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {positions.Length} vertices.", nameof(triangleIndices));
            }
        }

        // These checks run before the first assignment, so a rejected call leaves the old geometry
        // whole.
        CheckLength(vertexNormals?.Length, positions.Length, nameof(vertexNormals));
        CheckLength(texCoords?.Length, positions.Length, nameof(texCoords));
        CheckLength(vertexColors?.Length, positions.Length, nameof(vertexColors));

        // The arrays are kept by reference, not copied. Changing one afterwards would alter the
        // mesh without updating Bounds or Version.
        vertices = positions;
        indices = triangleIndices;
        normals = vertexNormals ?? ComputeNormals(positions, triangleIndices);
        uvs = texCoords ?? new Vector2[positions.Length];
        colors = vertexColors;
        Bounds = ComputeBounds(positions);
        Version++;
    }

    private static void CheckLength(int? length, int expected, string name)
    {
        // A null length means the optional array was left out, and the pattern does not match it.
        if (length is int n && n != expected)
        {
            throw new ArgumentException($"{name} has {n} entries for {expected} vertices.", name);
        }
    }

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        // Without vertices there is no first position to start from, so the bounds become a
        // zero-sized box at the origin.
        if (positions.Length == 0)
        {
            return default;
        }

        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return Bounds.FromMinMax(min, max);
    }

    private static Vector3[] ComputeNormals(Vector3[] positions, int[] triangleIndices)
    {
        var result = new Vector3[positions.Length];
        for (var t = 0; t < triangleIndices.Length; t += 3)
        {
            var a = positions[triangleIndices[t]];
            var b = positions[triangleIndices[t + 1]];
            var c = positions[triangleIndices[t + 2]];
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger triangles weigh more where corners share a vertex. Such vertices get a
            // blended normal; faces look flat only if they share none. For a = (0,0,0), b =
            // (0,0,1), c = (1,0,0) it gives (0,1,0).
            var n = Vector3.Cross(b - a, c - a);
            result[triangleIndices[t]] += n;
            result[triangleIndices[t + 1]] += n;
            result[triangleIndices[t + 2]] += n;
        }

        for (var i = 0; i < result.Length; i++)
        {
            // Vertices used by no triangle, or whose sums cancel out, have no direction;
            // normalising zero would give NaN, so they point up.
            result[i] = result[i].LengthSquared() > 0 ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        }

        return result;
    }
}
