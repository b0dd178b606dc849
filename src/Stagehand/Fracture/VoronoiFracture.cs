using System.Numerics;
using Stagehand.Rendering;

namespace Stagehand.Fracture;

/// <summary>
/// Cuts a convex volume into irregular convex pieces: well-spread random seed points, and each piece the set
/// of points nearer its own seed than any other (a Voronoi cell), clipped to the volume.
/// </summary>
internal static class VoronoiFracture
{
    private const int CandidatesPerSeed = 12;

    /// <summary>
    /// The pieces of the box <paramref name="min"/>..<paramref name="max"/> cut further by
    /// <paramref name="hullPlanes"/> (normal, offset; inside is dot(normal, p) &lt;= offset). Faces on the volume's
    /// surface keep its texture mapping; faces the cut made show the inside: mapped at one even scale (no stretch
    /// across the thin side) and tinted <paramref name="inside"/>, with a little grain from vertex to vertex.
    /// </summary>
    public static List<PieceGeometry> Build(Vector3 min, Vector3 max, IReadOnlyList<(Vector3 Normal, float Offset)> hullPlanes, int count, int seed, Color? inside = null)
    {
        var random = new Random(seed);
        var seeds = PickSeeds(min, max, hullPlanes, count, random);
        var size = Vector3.Max(max - min, new Vector3(1e-6f));
        var pieces = new List<PieceGeometry>(seeds.Count);
        for (var i = 0; i < seeds.Count; i++)
        {
            var cell = ConvexCell.Box(min, max);
            foreach (var (normal, offset) in hullPlanes)
            {
                cell.Clip(normal, offset);
            }

            for (var j = 0; j < seeds.Count && !cell.IsEmpty; j++)
            {
                if (i == j)
                {
                    continue;
                }

                var towards = seeds[j] - seeds[i];
                var length = towards.Length();
                if (length < 1e-6f)
                {
                    continue;
                }

                var n = towards / length;
                cell.Clip(n, Vector3.Dot(n, (seeds[i] + seeds[j]) * 0.5f));
            }

            if (cell.IsEmpty)
            {
                continue;
            }

            var (volume, centre) = cell.MassProperties();
            if (volume < 1e-7f)
            {
                continue;
            }

            pieces.Add(ToGeometry(cell, centre, volume, min, max, size, hullPlanes, inside ?? Color.White));
        }

        return pieces;
    }

    /// <summary>Best-candidate sampling: each seed is the candidate farthest from the seeds chosen so far.</summary>
    private static List<Vector3> PickSeeds(Vector3 min, Vector3 max, IReadOnlyList<(Vector3 Normal, float Offset)> hullPlanes, int count, Random random)
    {
        var seeds = new List<Vector3>(count);
        var attempts = 0;
        while (seeds.Count < count && attempts < count * 200)
        {
            var best = Vector3.Zero;
            var bestDistance = -1f;
            for (var c = 0; c < CandidatesPerSeed; c++)
            {
                attempts++;
                var p = new Vector3(
                    min.X + ((max.X - min.X) * random.NextSingle()),
                    min.Y + ((max.Y - min.Y) * random.NextSingle()),
                    min.Z + ((max.Z - min.Z) * random.NextSingle()));
                if (!Inside(p, hullPlanes))
                {
                    continue;
                }

                var nearest = float.MaxValue;
                foreach (var s in seeds)
                {
                    nearest = MathF.Min(nearest, Vector3.DistanceSquared(s, p));
                }

                if (nearest > bestDistance)
                {
                    bestDistance = nearest;
                    best = p;
                }
            }

            if (bestDistance >= 0)
            {
                seeds.Add(best);
            }
        }

        return seeds;
    }

    private static bool Inside(Vector3 p, IReadOnlyList<(Vector3 Normal, float Offset)> hullPlanes)
    {
        foreach (var (normal, offset) in hullPlanes)
        {
            if (Vector3.Dot(normal, p) > offset - 1e-4f)
            {
                return false;
            }
        }

        return true;
    }

    private static PieceGeometry ToGeometry(ConvexCell cell, Vector3 centre, float volume, Vector3 min, Vector3 max, Vector3 size, IReadOnlyList<(Vector3 Normal, float Offset)> hullPlanes, Color inside)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<int>();

        // The inside is mapped at the scale of the two wide sides: the thin side takes the narrower of those.
        var even = size;
        if (size.X <= size.Y && size.X <= size.Z)
        {
            even.X = MathF.Min(size.Y, size.Z);
        }
        else if (size.Y <= size.Z)
        {
            even.Y = MathF.Min(size.X, size.Z);
        }
        else
        {
            even.Z = MathF.Min(size.X, size.Y);
        }

        foreach (var face in cell.Faces)
        {
            var first = vertices.Count;
            var n = face.Normal;
            var a = MathF.Abs(n.X);
            var b = MathF.Abs(n.Y);
            var c = MathF.Abs(n.Z);
            var cut = !OnSurface(face, min, max, hullPlanes);
            foreach (var p in face.Points)
            {
                vertices.Add(p - centre);
                normals.Add(n);
                var t = (p - min) / (cut ? even : size);
                uvs.Add(a >= b && a >= c ? new Vector2(t.Z, t.Y) : b >= c ? new Vector2(t.X, t.Z) : new Vector2(t.X, t.Y));
                colors.Add(cut ? Grain(inside, p) : Color.White);
            }

            for (var k = 1; k + 1 < face.Points.Count; k++)
            {
                indices.Add(first);
                indices.Add(first + k);
                indices.Add(first + k + 1);
            }
        }

        var corners = cell.Corners();
        for (var i = 0; i < corners.Count; i++)
        {
            corners[i] -= centre;
        }

        return new PieceGeometry
        {
            Centre = centre,
            Volume = volume,
            Corners = corners.ToArray(),
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
    }

    /// <summary>True when the face lies on the box or on one of the hull's planes: the volume's own surface, not a cut.</summary>
    private static bool OnSurface(ConvexCell.Face face, Vector3 min, Vector3 max, IReadOnlyList<(Vector3 Normal, float Offset)> hullPlanes)
    {
        const float Flat = 0.999f;
        var n = face.Normal;
        var p = face.Points[0];
        var tolerance = 1e-3f * MathF.Max(1f, (max - min).Length());
        if ((MathF.Abs(n.X) > Flat && (MathF.Abs(p.X - min.X) < tolerance || MathF.Abs(p.X - max.X) < tolerance))
            || (MathF.Abs(n.Y) > Flat && (MathF.Abs(p.Y - min.Y) < tolerance || MathF.Abs(p.Y - max.Y) < tolerance))
            || (MathF.Abs(n.Z) > Flat && (MathF.Abs(p.Z - min.Z) < tolerance || MathF.Abs(p.Z - max.Z) < tolerance)))
        {
            return true;
        }

        foreach (var (normal, offset) in hullPlanes)
        {
            if (Vector3.Dot(normal, n) > Flat && MathF.Abs(Vector3.Dot(normal, p) - offset) < tolerance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The inside's tint, a little lighter or darker at each corner (the same at a corner shared by faces).</summary>
    private static Color Grain(Color tint, Vector3 p)
    {
        var h = MathF.Sin(Vector3.Dot(p, new Vector3(12.9898f, 78.233f, 37.719f))) * 43758.5453f;
        var shade = 0.9f + (0.2f * (h - MathF.Floor(h)));
        return new Color(Math.Clamp(tint.R * shade, 0f, 1f), Math.Clamp(tint.G * shade, 0f, 1f), Math.Clamp(tint.B * shade, 0f, 1f), tint.A);
    }
}
