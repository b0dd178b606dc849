/*
 * Turns a box, optionally trimmed by hull planes, into a list of convex pieces with ready mesh
 * data. Build draws its seed points through PickSeeds, then carves one cell per seed by clipping
 * the whole box against the hull and against the plane halfway to each other seed, and ToGeometry
 * turns each surviving cell into arrays. No state is kept between calls, and all randomness comes
 * from one generator made from the seed argument, so the order of draws decides the result.
 */
using System.Numerics;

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

    /// <summary>
    /// The pieces of the box <paramref name="min"/>..<paramref name="max"/> cut further by
    /// <paramref name="hullPlanes"/> (normal, offset; inside is dot(normal, p) &lt;= offset).
    /// </summary>
    public static List<PieceGeometry> Build(Vector3 min, Vector3 max, IReadOnlyList<(Vector3 Normal, float Offset)> hullPlanes, int count, int seed)
    {
        var random = new Random(seed);
        var seeds = PickSeeds(min, max, hullPlanes, count, random);
        // The floor keeps the UV division in ToGeometry finite when the box is flat along an axis.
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
                // Nearly coincident seeds give no usable direction, and dividing by their distance
                // would blow up.
                if (length < 1e-6f)
                {
                    continue;
                }

                var n = towards / length;
                // The plane passes through the midpoint and faces the other seed, so the near side
                // is kept: seeds at x = 0 and x = 4 give normal (1, 0, 0) and offset 2, leaving x
                // <= 2.
                cell.Clip(n, Vector3.Dot(n, (seeds[i] + seeds[j]) * 0.5f));
            }

            if (cell.IsEmpty)
            {
                continue;
            }

            var (volume, centre) = cell.MassProperties();
            // Slivers are dropped, so the result can hold fewer pieces than there are seeds.
            if (volume < 1e-7f)
            {
                continue;
            }

            pieces.Add(ToGeometry(cell, centre, volume, min, size));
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
        foreach (var (normal, offset) in hullPlanes)
        {
            // The small margin also rejects points on or just under a plane: with offset 0.5, a
            // dot product of 0.49995 fails.
            if (Vector3.Dot(normal, p) > offset - 1e-4f)
            {
                return false;
            }
        }

        return true;
    }

    private static PieceGeometry ToGeometry(ConvexCell cell, Vector3 centre, float volume, Vector3 min, Vector3 size)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var face in cell.Faces)
        {
            // Each face gets its own vertices, since corners shared between faces would need more
            // than one normal for flat shading.
            var first = vertices.Count;
            var n = face.Normal;
            var a = MathF.Abs(n.X);
            var b = MathF.Abs(n.Y);
            var c = MathF.Abs(n.Z);
            foreach (var p in face.Points)
            {
                vertices.Add(p - centre);
                normals.Add(n);
                var t = (p - min) / size;
                // Projects along the normal's largest axis, X winning ties, then Y: normal (0.1,
                // 0.9, 0.2) maps to (t.X, t.Z). Because t is measured over the whole box and not
                // the piece, a texture runs on unbroken across neighbouring pieces.
                uvs.Add(a >= b && a >= c ? new Vector2(t.Z, t.Y) : b >= c ? new Vector2(t.X, t.Z) : new Vector2(t.X, t.Y));
            }

            // Fans out from the face's first point, which relies on the points being in order
            // around a convex outline: five points give (0,1,2), (0,2,3) and (0,3,4).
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
            Indices = indices.ToArray(),
        };
    }
}
