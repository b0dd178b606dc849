using System.Numerics;
using Stagehand.Rendering;

namespace Stagehand.Fracture;

/// <summary>
/// Cuts a convex volume into irregular convex pieces: well-spread random seed points, and each piece the set
/// of points nearer its own seed than any other (a Voronoi cell), clipped to the volume.
/// </summary>
internal static class VoronoiFracture
{
    /// <summary>
    /// More candidates spread the seeds more evenly, but each one inside the hull is measured
    /// against all seeds chosen so far.
    /// </summary>
    private const int CandidatesPerSeed = 12;

    // Each thread keeps its two working cells (the cut volume and the piece being cut) with their buffers from
    // one cut to the next, so a cut allocates little beyond the pieces it returns.
    [ThreadStatic]
    private static ConvexCell? hullCell;

    [ThreadStatic]
    private static ConvexCell? pieceCell;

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

        // Every piece starts as the volume itself: cut the box down by the hull once, then each piece from a copy.
        var volume = hullCell ??= new ConvexCell();
        volume.SetBox(min, max);
        for (var k = 0; k < hullPlanes.Count; k++)
        {
            volume.Clip(hullPlanes[k].Normal, hullPlanes[k].Offset);
        }

        var cell = pieceCell ??= new ConvexCell();
        for (var i = 0; i < seeds.Count; i++)
        {
            cell.CopyFrom(volume);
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

            var (pieceVolume, centre) = cell.MassProperties();
            if (pieceVolume < 1e-7f)
            {
                continue;
            }

            pieces.Add(ToGeometry(cell, centre, pieceVolume, min, max, size, hullPlanes, inside ?? Color.White));
        }

        return pieces;
    }

    /// <summary>Best-candidate sampling: each seed is the candidate farthest from the seeds chosen so far.</summary>
    private static List<Vector3> PickSeeds(Vector3 min, Vector3 max, IReadOnlyList<(Vector3 Normal, float Offset)> hullPlanes, int count, Random random)
    {
        var seeds = new List<Vector3>(count);
        var attempts = 0;
        // The cap ends the search when the hull fills little of the box, so fewer than count seeds
        // may come back. It is checked between rounds of twelve: count 10 stops after 167 rounds,
        // at 2004 attempts.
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

                // With no seeds yet this stays at the maximum, so the first candidate inside the
                // hull wins the first round.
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

            // Still -1 when every candidate of the round fell outside the hull; best is then only
            // a placeholder.
            if (bestDistance >= 0)
            {
                seeds.Add(best);
            }
        }

        return seeds;
    }

    private static bool Inside(Vector3 p, IReadOnlyList<(Vector3 Normal, float Offset)> hullPlanes)
    {
        // Indexed rather than enumerated: an interface's enumerator is an allocation for every point tried.
        for (var k = 0; k < hullPlanes.Count; k++)
        {
            var (normal, offset) = hullPlanes[k];
            if (Vector3.Dot(normal, p) > offset - 1e-4f)
            {
                return false;
            }
        }

        return true;
    }

    private static PieceGeometry ToGeometry(ConvexCell cell, Vector3 centre, float volume, Vector3 min, Vector3 max, Vector3 size, IReadOnlyList<(Vector3 Normal, float Offset)> hullPlanes, Color inside)
    {
        var vertexCount = cell.PointCount;
        var indexCount = 0;
        for (var f = 0; f < cell.FaceCount; f++)
        {
            indexCount += 3 * Math.Max(0, cell.Points(f).Length - 2);
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];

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

        var vertex = 0;
        var index = 0;
        for (var f = 0; f < cell.FaceCount; f++)
        {
            var points = cell.Points(f);
            var first = vertex;
            var n = cell.Normal(f);
            var a = MathF.Abs(n.X);
            var b = MathF.Abs(n.Y);
            var c = MathF.Abs(n.Z);
            var cut = !OnSurface(n, points[0], min, max, hullPlanes);
            foreach (var p in points)
            {
                vertices[vertex] = p - centre;
                normals[vertex] = n;
                var t = (p - min) / (cut ? even : size);
                uvs[vertex] = a >= b && a >= c ? new Vector2(t.Z, t.Y) : b >= c ? new Vector2(t.X, t.Z) : new Vector2(t.X, t.Y);
                colors[vertex] = cut ? Grain(inside, p) : Color.White;
                vertex++;
            }

            for (var k = 1; k + 1 < points.Length; k++)
            {
                indices[index++] = first;
                indices[index++] = first + k;
                indices[index++] = first + k + 1;
            }
        }

        var cellCorners = cell.Corners();
        var corners = new Vector3[cellCorners.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = cellCorners[i] - centre;
        }

        return new PieceGeometry
        {
            Centre = centre,
            Volume = volume,
            Corners = corners,
            Vertices = vertices,
            Normals = normals,
            Uvs = uvs,
            Colors = colors,
            Indices = indices,
        };
    }

    /// <summary>
    /// True when the face with normal <paramref name="n"/> through <paramref name="p"/> lies on the box or on one of
    /// the hull's planes: the volume's own surface, not a cut.
    /// </summary>
    private static bool OnSurface(Vector3 n, Vector3 p, Vector3 min, Vector3 max, IReadOnlyList<(Vector3 Normal, float Offset)> hullPlanes)
    {
        const float Flat = 0.999f;
        var tolerance = 1e-3f * MathF.Max(1f, (max - min).Length());
        if ((MathF.Abs(n.X) > Flat && (MathF.Abs(p.X - min.X) < tolerance || MathF.Abs(p.X - max.X) < tolerance))
            || (MathF.Abs(n.Y) > Flat && (MathF.Abs(p.Y - min.Y) < tolerance || MathF.Abs(p.Y - max.Y) < tolerance))
            || (MathF.Abs(n.Z) > Flat && (MathF.Abs(p.Z - min.Z) < tolerance || MathF.Abs(p.Z - max.Z) < tolerance)))
        {
            return true;
        }

        for (var k = 0; k < hullPlanes.Count; k++)
        {
            var (normal, offset) = hullPlanes[k];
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
