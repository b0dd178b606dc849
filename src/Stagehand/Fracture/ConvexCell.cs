/*
 * Holds a convex solid that starts as an axis-aligned box and shrinks as half-spaces are cut from
 * it. Box is the only way to obtain a cell; callers then apply Clip once per bounding plane, each
 * call working on the faces the previous one left. Clip trims every face and closes the opening
 * with a new one, so the solid stays watertight and convex. Corners and MassProperties read the
 * current faces and change nothing. A cell cut away entirely has no faces, and further clips leave
 * it that way.
 */
using System.Numerics;

namespace Stagehand.Fracture;

/// <summary>
/// A convex polyhedron as a list of planar faces, cut down by half-spaces. Each face is a polygon whose points
/// run so that (p1 - p0) x (p2 - p0) points out of the cell, the same front-face rule meshes use.
/// </summary>
internal sealed class ConvexCell
{
    /// <summary>
    /// Half-thickness of the band in which a point counts as lying on a plane. It is compared with
    /// dot(normal, p) - offset, so it is a true distance only for unit normals.
    /// </summary>
    private const float Epsilon = 1e-5f;

    private List<Face> faces;

    private ConvexCell(List<Face> faces)
    {
        this.faces = faces;
    }

    /// <summary>
    /// Clip replaces this list instead of editing it, so a reference taken earlier keeps showing
    /// the faces from before the cut.
    /// </summary>
    public IReadOnlyList<Face> Faces => faces;

    /// <summary>
    /// A tetrahedron, with four faces, is the smallest closed polyhedron; fewer faces enclose no
    /// volume.
    /// </summary>
    public bool IsEmpty => faces.Count < 4;

    /// <summary>
    /// Expects min below max on each axis, because the normals are fixed by side and not derived
    /// from the points.
    /// </summary>
    public static ConvexCell Box(Vector3 min, Vector3 max)
    {
        var list = new List<Face>(6);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var side = 0; side < 2; side++)
            {
                var normal = Vector3.Zero;
                SetAxis(ref normal, axis, side == 0 ? -1f : 1f);
                var u = (axis + 1) % 3;
                var v = (axis + 2) % 3;
                var fixedValue = side == 0 ? Get(min, axis) : Get(max, axis);
                var points = new List<Vector3>(4);
                // Walking u then v winds the corners around the positive axis (Y then Z gives +X),
                // so Orient reverses only the min-side faces.
                foreach (var (a, b) in new[] { (0, 0), (1, 0), (1, 1), (0, 1) })
                {
                    var p = Vector3.Zero;
                    SetAxis(ref p, axis, fixedValue);
                    SetAxis(ref p, u, a == 0 ? Get(min, u) : Get(max, u));
                    SetAxis(ref p, v, b == 0 ? Get(min, v) : Get(max, v));
                    points.Add(p);
                }

                list.Add(new Face(Orient(points, normal), normal));
            }
        }

        return new ConvexCell(list);
    }

    /// <summary>Keeps the part where dot(normal, p) is at most <paramref name="offset"/>.</summary>
    public void Clip(Vector3 normal, float offset)
    {
        // Looks for a point beyond the plane first. Without this, a plane lying on an existing
        // face, such as x <= 1 on a box ending at x = 1, would add a second face over the same
        // corners.
        var cut = false;
        foreach (var face in faces)
        {
            foreach (var p in face.Points)
            {
                if (Vector3.Dot(normal, p) - offset > Epsilon)
                {
                    cut = true;
                    break;
                }
            }

            if (cut)
            {
                break;
            }
        }

        if (!cut)
        {
            return;
        }

        var kept = new List<Face>(faces.Count + 1);
        var capPoints = new List<Vector3>();
        foreach (var face in faces)
        {
            var points = face.Points;
            var clipped = new List<Vector3>(points.Count + 2);
            for (var i = 0; i < points.Count; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Count];
                var da = Vector3.Dot(normal, a) - offset;
                var db = Vector3.Dot(normal, b) - offset;
                // A corner inside the band is kept and also joins the cap, standing in for a
                // crossing point on its edges.
                if (da <= Epsilon)
                {
                    clipped.Add(a);
                    if (da >= -Epsilon)
                    {
                        capPoints.Add(a);
                    }
                }

                // Both ends must be clear of the band on opposite sides, so da - db cannot be near
                // zero. With da = -1 and db = 3, t is 0.25, a quarter of the way from a to b.
                if ((da < -Epsilon && db > Epsilon) || (da > Epsilon && db < -Epsilon))
                {
                    var t = da / (da - db);
                    var p = a + ((b - a) * t);
                    clipped.Add(p);
                    capPoints.Add(p);
                }
            }

            RemoveDuplicates(clipped);
            if (clipped.Count >= 3)
            {
                kept.Add(new Face(clipped, face.Normal));
            }
        }

        // Neighbouring faces share each cut edge and report the same crossing, so cap points
        // arrive repeated.
        RemoveDuplicates(capPoints);
        if (capPoints.Count >= 3)
        {
            // The kept part lies on the low side of the plane, so the plane's own normal points
            // out of the cell.
            kept.Add(new Face(SortAround(capPoints, normal), normal));
        }

        faces = kept;
    }

    /// <summary>Distinct corner points of the cell.</summary>
    public List<Vector3> Corners()
    {
        var corners = new List<Vector3>();
        foreach (var face in faces)
        {
            corners.AddRange(face.Points);
        }

        RemoveDuplicates(corners);
        return corners;
    }

    /// <summary>Volume and centre of mass, from tetrahedra fanned out of an inner point.</summary>
    public (float Volume, Vector3 Centroid) MassProperties()
    {
        var corners = Corners();
        var inner = Vector3.Zero;
        foreach (var c in corners)
        {
            inner += c;
        }

        // The floor of 1 avoids dividing by zero for a cell without corners, which then yields
        // zero volume at the origin.
        inner /= Math.Max(1, corners.Count);
        var volume = 0f;
        var weighted = Vector3.Zero;
        foreach (var face in faces)
        {
            var p = face.Points;
            for (var k = 1; k + 1 < p.Count; k++)
            {
                // A sixth of the triple product is the tetrahedron's volume. Its sign can be
                // dropped because the inner point of a convex cell lies behind every face.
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

    private static List<Vector3> Orient(List<Vector3> points, Vector3 normal)
    {
        // Tests the turn at the first three points, which suffices for a convex polygon in order;
        // the list is reversed in place.
        if (points.Count >= 3 && Vector3.Dot(Vector3.Cross(points[1] - points[0], points[2] - points[0]), normal) < 0)
        {
            points.Reverse();
        }

        return points;
    }

    private static List<Vector3> SortAround(List<Vector3> points, Vector3 normal)
    {
        var centre = Vector3.Zero;
        foreach (var p in points)
        {
            centre += p;
        }

        centre /= points.Count;
        // Crossing with X would nearly vanish when the normal runs along X, so Y takes over there.
        var u = Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        u = Vector3.Normalize(u);
        var v = Vector3.Cross(normal, u);
        points.Sort((a, b) =>
        {
            var angleA = MathF.Atan2(Vector3.Dot(a - centre, v), Vector3.Dot(a - centre, u));
            var angleB = MathF.Atan2(Vector3.Dot(b - centre, v), Vector3.Dot(b - centre, u));
            return angleA.CompareTo(angleB);
        });
        return Orient(points, normal);
    }

    private static void RemoveDuplicates(List<Vector3> points)
    {
        // Going backwards keeps the unvisited indices valid after a removal, and the earlier of
        // two close points survives, which preserves the winding order. Points closer than twice
        // Epsilon count as one.
        for (var i = points.Count - 1; i >= 0; i--)
        {
            for (var j = 0; j < i; j++)
            {
                if (Vector3.DistanceSquared(points[i], points[j]) < Epsilon * Epsilon * 4f)
                {
                    points.RemoveAt(i);
                    break;
                }
            }
        }
    }

    /// <summary>One flat face: its corner points in front-face order and its outward normal.</summary>
    public readonly record struct Face(List<Vector3> Points, Vector3 Normal);
}
