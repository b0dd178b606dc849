using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stagehand.Fracture;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Bench.Physics;

/// <summary>
/// One whole fracture cut, as each breakable makes it when a level starts: a 16-piece wall box (its cube's six
/// planes bound it) and a 12-piece iron ball (the sphere mesh's few hundred planes bound it).
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class FractureCutBench
{
    private Vector3 wallMin;
    private Vector3 wallMax;
    private List<(Vector3 Normal, float Offset)> wallPlanes = null!;
    private Vector3 ballMin;
    private Vector3 ballMax;
    private List<(Vector3 Normal, float Offset)> ballPlanes = null!;

    [GlobalSetup]
    public void Setup()
    {
        (wallMin, wallMax, wallPlanes) = Volume(Primitives.Cube(), new Vector3(6f, 2.6f, 0.35f));
        (ballMin, ballMax, ballPlanes) = Volume(Primitives.Sphere(0.5f, 24, 14), new Vector3(2.4f));
    }

    [Benchmark(Description = "fracture cut: 16-piece wall")]
    public int Wall() => VoronoiFracture.Build(wallMin, wallMax, wallPlanes, 16, 7, new Color(0.6f, 0.45f, 0.3f)).Count;

    [Benchmark(Description = "fracture cut: 12-piece ball")]
    public int Ball() => VoronoiFracture.Build(ballMin, ballMax, ballPlanes, 12, 7, new Color(0.3f, 0.3f, 0.35f)).Count;

    /// <summary>The scaled mesh's bounds and the outward planes of its triangles, one per distinct plane.</summary>
    private static (Vector3 Min, Vector3 Max, List<(Vector3 Normal, float Offset)> Planes) Volume(Mesh mesh, Vector3 scale)
    {
        var min = Vector3.Min(mesh.Bounds.Min * scale, mesh.Bounds.Max * scale);
        var max = Vector3.Max(mesh.Bounds.Min * scale, mesh.Bounds.Max * scale);
        var inner = (min + max) * 0.5f;
        var planes = new List<(Vector3 Normal, float Offset)>();
        for (var t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]] * scale;
            var cross = Vector3.Cross((mesh.Vertices[mesh.Indices[t + 1]] * scale) - a, (mesh.Vertices[mesh.Indices[t + 2]] * scale) - a);
            if (cross.LengthSquared() < 1e-14f)
            {
                continue;
            }

            var n = Vector3.Normalize(cross);
            var d = Vector3.Dot(n, a);
            if (Vector3.Dot(n, inner) > d)
            {
                (n, d) = (-n, -d);
            }

            if (!planes.Any(p => Vector3.DistanceSquared(p.Normal, n) < 1e-8f && MathF.Abs(p.Offset - d) < 1e-4f))
            {
                planes.Add((n, d));
            }
        }

        return (min, max, planes);
    }
}
