using System.Numerics;

namespace Stagehand.Fracture;

/// <summary>
/// A convex polyhedron as a list of planar faces, cut down by half-spaces. Each face is a polygon whose points
/// run so that (p1 - p0) x (p2 - p0) points out of the cell, the same front-face rule meshes use.
/// </summary>
/// <remarks>
/// The faces' points lie one face after another in a single buffer, and a clip writes the cut cell into a
/// second buffer that then takes the first one's place: a cell that is reset and cut over and over (one per
/// piece of a fracture) allocates only while its buffers still grow.
/// </remarks>
internal sealed class ConvexCell
{
    private const float Epsilon = 1e-5f;

    /// <summary>Points nearer each other than this (squared distance) are one point.</summary>
    private const float Coincident = Epsilon * Epsilon * 4f;

    private Vector3[] points = new Vector3[64];
    private Face[] faces = new Face[16];
    private int pointCount;
    private int faceCount;

    // What a clip works in: the next cell's buffers, each point's signed distance from the plane, one face's
    // points before duplicates go, the cap's points as found, and the cap's points with their angles.
    private Vector3[] nextPoints = new Vector3[64];
    private Face[] nextFaces = new Face[16];
    private float[] distances = new float[64];
    private Vector3[] found = new Vector3[16];
    private Vector3[] capFound = new Vector3[16];
    private (float Angle, Vector3 Point)[] around = new (float, Vector3)[16];

    // The distinct corners, worked out when first asked for after a change (-1 until then).
    private Vector3[] corners = new Vector3[16];
    private int cornerCount = -1;

    public int FaceCount => faceCount;

    public bool IsEmpty => faceCount < 4;

    /// <summary>The outward normal of face <paramref name="face"/>.</summary>
    public Vector3 Normal(int face) => faces[face].Normal;

    /// <summary>The corner points of face <paramref name="face"/> in front-face order (valid until the cell changes).</summary>
    public ReadOnlySpan<Vector3> Points(int face) => points.AsSpan(faces[face].Start, faces[face].Count);

    /// <summary>Every face's points, one face after another in face order (valid until the cell changes).</summary>
    public ReadOnlySpan<Vector3> AllPoints => points.AsSpan(0, pointCount);

    /// <summary>Makes this cell the box <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void SetBox(Vector3 min, Vector3 max)
    {
        Fit(ref points, 24);
        Fit(ref faces, 6);
        pointCount = 0;
        faceCount = 0;
        cornerCount = -1;
        Span<(int A, int B)> square = stackalloc (int, int)[] { (0, 0), (1, 0), (1, 1), (0, 1) };
        for (var axis = 0; axis < 3; axis++)
        {
            for (var side = 0; side < 2; side++)
            {
                var normal = Vector3.Zero;
                SetAxis(ref normal, axis, side == 0 ? -1f : 1f);
                var u = (axis + 1) % 3;
                var v = (axis + 2) % 3;
                var fixedValue = side == 0 ? Get(min, axis) : Get(max, axis);
                var start = pointCount;
                foreach (var (a, b) in square)
                {
                    var p = Vector3.Zero;
                    SetAxis(ref p, axis, fixedValue);
                    SetAxis(ref p, u, a == 0 ? Get(min, u) : Get(max, u));
                    SetAxis(ref p, v, b == 0 ? Get(min, v) : Get(max, v));
                    points[pointCount++] = p;
                }

                var face = points.AsSpan(start, 4);
                Orient(face, normal);

                // A box thinner than the duplicate distance has doubled corners: the first clip through it drops them.
                faces[faceCount++] = new Face(start, 4, normal, Distinct: HasNoDuplicates(face));
            }
        }
    }

    /// <summary>Makes this cell a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(ConvexCell other)
    {
        Fit(ref points, other.pointCount);
        Fit(ref faces, other.faceCount);
        other.points.AsSpan(0, other.pointCount).CopyTo(points);
        other.faces.AsSpan(0, other.faceCount).CopyTo(faces);
        pointCount = other.pointCount;
        faceCount = other.faceCount;
        cornerCount = -1;
    }

    /// <summary>Keeps the part where dot(normal, p) is at most <paramref name="offset"/>.</summary>
    public void Clip(Vector3 normal, float offset)
    {
        Fit(ref distances, pointCount);
        var cut = false;
        for (var i = 0; i < pointCount; i++)
        {
            var d = Vector3.Dot(normal, points[i]) - offset;
            distances[i] = d;
            cut |= d > Epsilon;
        }

        if (!cut)
        {
            return;
        }

        // A face can gain a point for each edge the plane crosses, and the cap at most one point for each edge
        // and corner.
        Fit(ref nextPoints, 4 * pointCount);
        Fit(ref nextFaces, faceCount + 1);
        Fit(ref found, 2 * pointCount);
        Fit(ref capFound, 2 * pointCount);
        var next = 0;
        var kept = 0;
        var capCount = 0;
        for (var f = 0; f < faceCount; f++)
        {
            var face = faces[f];
            var facePoints = points.AsSpan(face.Start, face.Count);
            var d = distances.AsSpan(face.Start, face.Count);
            var allIn = true;
            var allOut = true;
            foreach (var di in d)
            {
                allIn &= di <= Epsilon;
                allOut &= di > Epsilon;
            }

            if (allOut)
            {
                continue;
            }

            if (allIn && face.Distinct)
            {
                // Wholly kept: the same points in the same order; those on the plane are corners of the cap.
                for (var i = 0; i < facePoints.Length; i++)
                {
                    if (d[i] >= -Epsilon)
                    {
                        capFound[capCount++] = facePoints[i];
                    }
                }

                facePoints.CopyTo(nextPoints.AsSpan(next));
                nextFaces[kept++] = face with { Start = next };
                next += facePoints.Length;
                continue;
            }

            var raw = 0;
            for (var i = 0; i < facePoints.Length; i++)
            {
                var j = i + 1 == facePoints.Length ? 0 : i + 1;
                var a = facePoints[i];
                var b = facePoints[j];
                var da = d[i];
                var db = d[j];
                if (da <= Epsilon)
                {
                    found[raw++] = a;
                    if (da >= -Epsilon)
                    {
                        capFound[capCount++] = a;
                    }
                }

                if ((da < -Epsilon && db > Epsilon) || (da > Epsilon && db < -Epsilon))
                {
                    var t = da / (da - db);
                    var p = a + ((b - a) * t);
                    found[raw++] = p;
                    capFound[capCount++] = p;
                }
            }

            var count = CopyDistinct(found.AsSpan(0, raw), nextPoints.AsSpan(next));
            if (count >= 3)
            {
                nextFaces[kept++] = new Face(next, count, face.Normal, Distinct: true);
                next += count;
            }
        }

        var capPoints = nextPoints.AsSpan(next);
        var capLength = CopyDistinct(capFound.AsSpan(0, capCount), capPoints);
        if (capLength >= 3)
        {
            SortAround(capPoints[..capLength], normal);
            nextFaces[kept++] = new Face(next, capLength, normal, Distinct: true);
            next += capLength;
        }

        (points, nextPoints) = (nextPoints, points);
        (faces, nextFaces) = (nextFaces, faces);
        pointCount = next;
        faceCount = kept;
        cornerCount = -1;
    }

    /// <summary>Distinct corner points of the cell, in the order the faces first reach them (valid until the cell changes).</summary>
    public ReadOnlySpan<Vector3> Corners()
    {
        if (cornerCount < 0)
        {
            Fit(ref corners, pointCount);
            cornerCount = CopyDistinct(points.AsSpan(0, pointCount), corners);
        }

        return corners.AsSpan(0, cornerCount);
    }

    /// <summary>Volume and centre of mass, from tetrahedra fanned out of an inner point.</summary>
    public (float Volume, Vector3 Centroid) MassProperties()
    {
        var cellCorners = Corners();
        var inner = Vector3.Zero;
        foreach (var c in cellCorners)
        {
            inner += c;
        }

        inner /= Math.Max(1, cellCorners.Length);
        var volume = 0f;
        var weighted = Vector3.Zero;
        for (var f = 0; f < faceCount; f++)
        {
            var p = Points(f);
            for (var k = 1; k + 1 < p.Length; k++)
            {
                var v = MathF.Abs(Vector3.Dot(p[0] - inner, Vector3.Cross(p[k] - inner, p[k + 1] - inner))) / 6f;
                volume += v;
                weighted += v * (inner + p[0] + p[k] + p[k + 1]) / 4f;
            }
        }

        return volume > 0 ? (volume, weighted / volume) : (0f, inner);
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetAxis(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }
    }

    /// <summary>Makes <paramref name="array"/> hold at least <paramref name="needed"/> items (a grown array starts empty).</summary>
    private static void Fit<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            array = new T[Math.Max(needed, array.Length * 2)];
        }
    }

    private static void Orient(Span<Vector3> polygon, Vector3 normal)
    {
        if (polygon.Length >= 3 && Vector3.Dot(Vector3.Cross(polygon[1] - polygon[0], polygon[2] - polygon[0]), normal) < 0)
        {
            polygon.Reverse();
        }
    }

    /// <summary>Orders the points of a convex polygon by their angle around its centre, then turns them to face along <paramref name="normal"/>.</summary>
    private void SortAround(Span<Vector3> polygon, Vector3 normal)
    {
        var centre = Vector3.Zero;
        foreach (var p in polygon)
        {
            centre += p;
        }

        centre /= polygon.Length;
        var u = Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        u = Vector3.Normalize(u);
        var v = Vector3.Cross(normal, u);
        Fit(ref around, polygon.Length);
        var keyed = around.AsSpan(0, polygon.Length);
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            keyed[i] = (MathF.Atan2(Vector3.Dot(p - centre, v), Vector3.Dot(p - centre, u)), p);
        }

        // The same introspective sort on the same comparisons as sorting the points themselves by angle, so even
        // points whose angles tie come out in one order only.
        keyed.Sort(static (a, b) => a.Angle.CompareTo(b.Angle));
        for (var i = 0; i < polygon.Length; i++)
        {
            polygon[i] = keyed[i].Point;
        }

        Orient(polygon, normal);
    }

    /// <summary>
    /// Copies to <paramref name="to"/> each point of <paramref name="from"/> that no earlier point of
    /// <paramref name="from"/> coincides with, in order; returns how many it copied.
    /// </summary>
    private static int CopyDistinct(ReadOnlySpan<Vector3> from, Span<Vector3> to)
    {
        var count = 0;
        for (var i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var distinct = true;
            for (var j = 0; j < i; j++)
            {
                if (Vector3.DistanceSquared(p, from[j]) < Coincident)
                {
                    distinct = false;
                    break;
                }
            }

            if (distinct)
            {
                to[count++] = p;
            }
        }

        return count;
    }

    private static bool HasNoDuplicates(ReadOnlySpan<Vector3> points)
    {
        for (var i = 0; i < points.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (Vector3.DistanceSquared(points[i], points[j]) < Coincident)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>One flat face: where its points lie in the cell's buffer, its outward normal, and whether its points are known to be distinct.</summary>
    private readonly record struct Face(int Start, int Count, Vector3 Normal, bool Distinct);
}
