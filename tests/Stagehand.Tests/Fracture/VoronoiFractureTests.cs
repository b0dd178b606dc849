using System.Numerics;
using Stagehand.Fracture;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Stagehand.Tests.Fracture;

public sealed class VoronoiFractureTests
{
    public static TheoryData<string, int> Volumes => new()
    {
        { "wall", 16 },
        { "ball", 12 },
    };

    /// <summary>
    /// The cut keeps its working buffers on the thread from one cut to the next: a cut made after cuts of other
    /// shapes and piece counts must give, float for float, what the same cut gives as a thread's first, and the
    /// pieces must fill the volume.
    /// </summary>
    [Theory]
    [MemberData(nameof(Volumes))]
    public void ACutIsTheSameWhateverWasCutBeforeItAndItsPiecesFillTheVolume(string name, int count)
    {
        var (min, max, planes, volume) = Volume(name);
        List<PieceGeometry>? first = null;
        var fresh = new Thread(() => first = VoronoiFracture.Build(min, max, planes, count, 5));
        fresh.Start();
        fresh.Join();

        // A pebble last, right after a ball: what a cut leaves behind would then fit a much smaller volume.
        foreach (var other in new[] { "wall", "thin", "ball", "pebble" })
        {
            var (otherMin, otherMax, otherPlanes, _) = Volume(other);
            VoronoiFracture.Build(otherMin, otherMax, otherPlanes, 64, 1);
            VoronoiFracture.Build(otherMin, otherMax, otherPlanes, 2, 2);
        }

        var again = VoronoiFracture.Build(min, max, planes, count, 5);

        Assert.Equal(Floats(first!), Floats(again));
        Assert.Equal(count, again.Count);
        Assert.Equal(volume, again.Sum(p => p.Volume), volume * 1e-3f);
    }

    /// <summary>Every float and index of the pieces, as bits, in order.</summary>
    private static List<uint> Floats(List<PieceGeometry> pieces)
    {
        var bits = new List<uint>();
        void Add(params float[] values) => bits.AddRange(values.Select(BitConverter.SingleToUInt32Bits));
        foreach (var p in pieces)
        {
            Add(p.Centre.X, p.Centre.Y, p.Centre.Z, p.Volume);
            foreach (var v in p.Corners.Concat(p.Vertices).Concat(p.Normals))
            {
                Add(v.X, v.Y, v.Z);
            }

            foreach (var uv in p.Uvs)
            {
                Add(uv.X, uv.Y);
            }

            foreach (var c in p.Colors)
            {
                Add(c.R, c.G, c.B, c.A);
            }

            bits.AddRange(p.Indices.Select(i => (uint)i));
        }

        return bits;
    }

    /// <summary>A shape to cut: its box, the planes of its mesh that bound it, and its volume.</summary>
    private static (Vector3 Min, Vector3 Max, List<(Vector3 Normal, float Offset)> Planes, float Volume) Volume(string name) => name switch
    {
        "wall" => Scaled(Primitives.Cube(), new Vector3(6f, 2.6f, 0.35f)),
        "ball" => Scaled(Primitives.Sphere(0.5f, 24, 14), new Vector3(2.4f)),
        "pebble" => Scaled(Primitives.Cube(), new Vector3(0.1f)),

        // Thinner than the distance at which two points count as one: its corners come doubled (and a cut of it
        // into more than one piece leaves nothing).
        _ => (new Vector3(-1f, -1f, 0f), new Vector3(1f, 1f, 1e-5f), new List<(Vector3, float)>(), 4e-5f),
    };

    private static (Vector3 Min, Vector3 Max, List<(Vector3 Normal, float Offset)> Planes, float Volume) Scaled(Mesh mesh, Vector3 scale)
    {
        var planes = new List<(Vector3 Normal, float Offset)>();
        var volume = 0f;
        for (var t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]] * scale;
            var b = mesh.Vertices[mesh.Indices[t + 1]] * scale;
            var c = mesh.Vertices[mesh.Indices[t + 2]] * scale;
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-14f)
            {
                continue;
            }

            // The meshes are centred on the origin: the inside is where the origin is.
            var n = Vector3.Normalize(cross);
            var d = Vector3.Dot(n, a);
            if (d < 0)
            {
                (n, d) = (-n, -d);
            }
            if (!planes.Any(p => Vector3.DistanceSquared(p.Normal, n) < 1e-8f && MathF.Abs(p.Offset - d) < 1e-4f))
            {
                planes.Add((n, d));
            }
        }

        var min = Vector3.Min(mesh.Bounds.Min * scale, mesh.Bounds.Max * scale);
        var max = Vector3.Max(mesh.Bounds.Min * scale, mesh.Bounds.Max * scale);
        return (min, max, planes, MathF.Abs(volume));
    }
}
