using System.Numerics;

namespace Stagehand.Fracture;

/// <summary>
/// A convex polyhedron as a list of planar faces, cut down by half-spaces. Each face is a polygon whose points
/// run so that (p1 - p0) x (p2 - p0) points out of the cell, the same front-face rule meshes use.
/// </summary>
/// <remarks>
/// The faces' points lie in one buffer that clips append to: a face a clip keeps whole stays where it is, a face it
/// cuts and the cap it adds go at the end, and the buffer is packed again once it is mostly dead space. Each face
/// also keeps a bounding box, so a plane that passes well clear of a face settles it without looking at its
/// points. A cell that is reset and cut over and over (one per piece of a fracture) allocates only while its
/// buffers still grow.
/// </remarks>
internal sealed class ConvexCell
{
    /// <summary>
    /// Half-thickness of the band in which a point counts as lying on a plane. It is compared with
    /// dot(normal, p) - offset, so it is a true distance only for unit normals.
    /// </summary>
    private const float Epsilon = 1e-5f;

    /// <summary>Points nearer each other than this (squared distance) are one point.</summary>
    private const float Coincident = Epsilon * Epsilon * 4f;

    /// <summary>
    /// How far (relative to the sizes involved) a bounding box must clear a plane's Epsilon band before the box
    /// alone settles which side its points are on: far beyond any rounding in the points' own distances.
    /// </summary>
    private const float Clearance = 1e-4f;

    private Vector3[] points = new Vector3[64];
    private int used;
    private Face[] faces = new Face[16];
    private int faceCount;
    private int pointCount;

    // What a clip works in: the next face list, a packed copy of the points, one face's distances from the plane
    // and its points before duplicates go (or all faces' points, for the corners), the cap's points as found,
    // and the cap's points with their angles.
    private Face[] nextFaces = new Face[16];
    private Vector3[] packed = new Vector3[64];
    private float[] distances = new float[16];
    private Vector3[] found = new Vector3[16];
    private Vector3[] capFound = new Vector3[16];
    private (float Angle, Vector3 Point)[] around = new (float, Vector3)[16];

    // The box around the whole cell, worked out when a clip first needs it after a change.
    private Bounds? whole;

    // The distinct corners, worked out when first asked for after a change (-1 until then).
    private Vector3[] corners = new Vector3[16];
    private int cornerCount = -1;

    public int FaceCount => faceCount;

    /// <summary>The number of face points, counting a corner once for each face it belongs to.</summary>
    public int PointCount => pointCount;

    public bool IsEmpty => faceCount < 4;

    /// <summary>The outward normal of face <paramref name="face"/>.</summary>
    public Vector3 Normal(int face) => faces[face].Normal;

    /// <summary>The corner points of face <paramref name="face"/> in front-face order (valid until the cell changes).</summary>
    public ReadOnlySpan<Vector3> Points(int face) => points.AsSpan(faces[face].Start, faces[face].Count);

    /// <summary>Makes this cell the box <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void SetBox(Vector3 min, Vector3 max)
    {
        Fit(ref points, 24);
        Fit(ref faces, 6);
        used = 0;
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
                var start = used;
                foreach (var (a, b) in square)
                {
                    var p = Vector3.Zero;
                    SetAxis(ref p, axis, fixedValue);
                    SetAxis(ref p, u, a == 0 ? Get(min, u) : Get(max, u));
                    SetAxis(ref p, v, b == 0 ? Get(min, v) : Get(max, v));
                    points[used++] = p;
                }

                var face = points.AsSpan(start, 4);
                Orient(face, normal);

                // A box thinner than the duplicate distance has doubled corners: the first clip that cuts the cell drops them.
                faces[faceCount++] = NewFace(start, 4, normal, distinct: HasNoDuplicates(face));
            }
        }

        pointCount = used;
        whole = null;
    }

    /// <summary>Makes this cell a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(ConvexCell other)
    {
        Fit(ref points, other.pointCount);
        Fit(ref faces, other.faceCount);
        used = 0;
        for (var f = 0; f < other.faceCount; f++)
        {
            var face = other.faces[f];
            other.points.AsSpan(face.Start, face.Count).CopyTo(points.AsSpan(used));
            faces[f] = face with { Start = used };
            used += face.Count;
        }

        pointCount = used;
        faceCount = other.faceCount;
        cornerCount = -1;
        whole = other.whole;
    }

    /// <summary>Keeps the part where dot(normal, p) is at most <paramref name="offset"/>.</summary>
    public void Clip(Vector3 normal, float offset)
    {
        // Everything cut goes after the points in use; if nothing is past the plane it is forgotten again and
        // the cell stays exactly as it was.
        var mark = used;
        var spread = Vector3.Abs(normal);
        var scale = normal.Length();
        whole ??= Enclose();
        if (whole.Value.Side(normal, offset, spread, scale) < 0)
        {
            return;
        }

        Fit(ref nextFaces, faceCount + 1);

        // Each of a face's corners and crossed edges gives at most one point, to the face and to the cap.
        Fit(ref distances, pointCount);
        Fit(ref found, 2 * pointCount);
        Fit(ref capFound, 2 * pointCount);
        var cut = false;
        var kept = 0;
        var capCount = 0;
        for (var f = 0; f < faceCount; f++)
        {
            var face = faces[f];
            if (face.Distinct)
            {
                var side = face.Bounds.Side(normal, offset, spread, scale);
                if (side < 0)
                {
                    // Wholly inside and none of it on the plane: kept as it is.
                    nextFaces[kept++] = face;
                    continue;
                }

                if (side > 0)
                {
                    cut = true;
                    continue;
                }
            }

            var facePoints = points.AsSpan(face.Start, face.Count);
            var d = distances.AsSpan(0, face.Count);
            var allIn = true;
            var allOut = true;
            for (var i = 0; i < facePoints.Length; i++)
            {
                var di = Vector3.Dot(normal, facePoints[i]) - offset;
                d[i] = di;
                allIn &= di <= Epsilon;
                allOut &= di > Epsilon;
                cut |= di > Epsilon;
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

                nextFaces[kept++] = face;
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

            // Growing the buffer moves it: the face's points are not needed past here.
            Grow(ref points, used + raw, used);
            var count = CopyDistinct(found.AsSpan(0, raw), points.AsSpan(used));
            if (count >= 3)
            {
                nextFaces[kept++] = NewFace(used, count, face.Normal, distinct: true);
                used += count;
            }
        }

        if (!cut)
        {
            used = mark;
            return;
        }

        Grow(ref points, used + capCount, used);
        var capPoints = points.AsSpan(used);
        var capLength = CopyDistinct(capFound.AsSpan(0, capCount), capPoints);
        if (capLength >= 3)
        {
            SortAround(capPoints[..capLength], normal);
            nextFaces[kept++] = NewFace(used, capLength, normal, distinct: true);
            used += capLength;
        }

        (faces, nextFaces) = (nextFaces, faces);
        faceCount = kept;
        pointCount = 0;
        for (var f = 0; f < faceCount; f++)
        {
            pointCount += faces[f].Count;
        }

        cornerCount = -1;
        whole = null;
        if (used > (2 * pointCount) + 64)
        {
            Pack();
        }
    }

    /// <summary>Distinct corner points of the cell, in the order the faces first reach them (valid until the cell changes).</summary>
    public ReadOnlySpan<Vector3> Corners()
    {
        if (cornerCount < 0)
        {
            Fit(ref found, pointCount);
            var all = 0;
            for (var f = 0; f < faceCount; f++)
            {
                Points(f).CopyTo(found.AsSpan(all));
                all += faces[f].Count;
            }

            Fit(ref corners, pointCount);
            cornerCount = CopyDistinct(found.AsSpan(0, all), corners);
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

    /// <summary>Makes <paramref name="array"/> hold at least <paramref name="needed"/> items, keeping its first <paramref name="keep"/>.</summary>
    private static void Grow<T>(ref T[] array, int needed, int keep)
    {
        if (array.Length < needed)
        {
            var grown = new T[Math.Max(needed, array.Length * 2)];
            array.AsSpan(0, keep).CopyTo(grown);
            array = grown;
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

    /// <summary>A face over the <paramref name="count"/> points from <paramref name="start"/>, with its bounding box.</summary>
    private Face NewFace(int start, int count, Vector3 normal, bool distinct)
    {
        var facePoints = points.AsSpan(start, count);
        var low = facePoints[0];
        var high = low;
        foreach (var p in facePoints)
        {
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }

        return new Face(start, count, normal, distinct, Bounds.Of(low, high));
    }

    /// <summary>The box around every face's box.</summary>
    private Bounds Enclose()
    {
        if (faceCount == 0)
        {
            return Bounds.Of(Vector3.Zero, Vector3.Zero);
        }

        // Rounding in centre +- half is far inside the margin the box is used with.
        var low = faces[0].Bounds.Centre - faces[0].Bounds.Half;
        var high = faces[0].Bounds.Centre + faces[0].Bounds.Half;
        for (var f = 1; f < faceCount; f++)
        {
            var box = faces[f].Bounds;
            low = Vector3.Min(low, box.Centre - box.Half);
            high = Vector3.Max(high, box.Centre + box.Half);
        }

        return Bounds.Of(low, high);
    }

    /// <summary>Moves the faces' points together, in face order, to the start of the buffer.</summary>
    private void Pack()
    {
        Fit(ref packed, pointCount);
        var at = 0;
        for (var f = 0; f < faceCount; f++)
        {
            var face = faces[f];
            points.AsSpan(face.Start, face.Count).CopyTo(packed.AsSpan(at));
            faces[f] = face with { Start = at };
            at += face.Count;
        }

        (points, packed) = (packed, points);
        used = at;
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

    /// <summary>One flat face: where its points lie in the cell's buffer, its outward normal, whether its points are known to be distinct, and the box around them.</summary>
    private readonly record struct Face(int Start, int Count, Vector3 Normal, bool Distinct, Bounds Bounds);

    /// <summary>An axis-aligned box around some points, and how far it reaches from the origin along the axes put together.</summary>
    private readonly record struct Bounds(Vector3 Centre, Vector3 Half, float Extent)
    {
        public static Bounds Of(Vector3 low, Vector3 high)
        {
            var centre = (low + high) * 0.5f;
            var half = (high - low) * 0.5f;
            return new Bounds(centre, half, Vector3.Dot(Vector3.Abs(centre) + half, Vector3.One));
        }

        /// <summary>
        /// -1 when every point in the box is inside the plane dot(normal, p) = offset by more than Epsilon, 1 when
        /// every one is outside by more than Epsilon, 0 when the points themselves must say. The box must clear that
        /// band by a margin far beyond any rounding in the points' own distances from the plane.
        /// <paramref name="spread"/> and <paramref name="scale"/> are the normal's absolute value and length.
        /// </summary>
        public int Side(Vector3 normal, float offset, Vector3 spread, float scale)
        {
            var centre = Vector3.Dot(normal, Centre) - offset;
            var reach = Vector3.Dot(spread, Half);
            var clearance = Epsilon + (Clearance * (1f + MathF.Abs(offset) + (Extent * scale)));
            return centre + reach < -clearance ? -1 : centre - reach > clearance ? 1 : 0;
        }
    }
}
