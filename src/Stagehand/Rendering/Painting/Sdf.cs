using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Rendering.Painting;

/// <summary>Signed distances to simple 2D shapes (negative inside), the building blocks of the drawn textures and sprites.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>An axis-aligned ellipse; exact enough for drawing when the radii are not too different.</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        var k = q.Length();
        if (k < 1e-6f)
        {
            return -MathF.Min(radii.X, radii.Y);
        }

        var grad = new Vector2(q.X / radii.X, q.Y / radii.Y).Length();
        return (k - 1f) * k / MathF.Max(grad, 1e-6f);
    }

    /// <summary>A segment from <paramref name="a"/> to <paramref name="b"/> swept by a radius that runs from <paramref name="ra"/> to <paramref name="rb"/>.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float ra, float rb)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t)) - (ra + ((rb - ra) * t));
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius) => Capsule(p, a, b, radius, radius);

    /// <summary>An axis-aligned box with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A polygon given corner by corner (either winding), rounded outward by <paramref name="radius"/>.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners, float radius = 0f)
    {
        var d = Vector2.DistanceSquared(p, corners[0]);
        var sign = 1f;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            var e = corners[j] - corners[i];
            var w = p - corners[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= corners[i].Y;
            var c2 = p.Y < corners[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return (sign * MathF.Sqrt(d)) - radius;
    }

    /// <summary>Distance to a polyline, minus half its stroke width.</summary>
    public static float Stroke(Vector2 p, IReadOnlyList<Vector2> points, float radius)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            best = MathF.Min(best, Capsule(p, points[i], points[i + 1], radius));
        }

        return points.Count == 1 ? Vector2.Distance(p, points[0]) - radius : best;
    }

    /// <summary>Points along an elliptical arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (y up, counter-clockwise positive).</summary>
    public static List<Vector2> Arc(Vector2 centre, Vector2 radii, float fromDegrees, float toDegrees, int steps = 24)
    {
        var points = new List<Vector2>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var a = MathUtil.LerpUnclamped(fromDegrees, toDegrees, (float)i / steps) * MathUtil.Deg2Rad;
            points.Add(centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
        }

        return points;
    }

    /// <summary>Points along a quadratic curve from <paramref name="a"/> to <paramref name="c"/> pulled toward <paramref name="control"/>.</summary>
    public static List<Vector2> Curve(Vector2 a, Vector2 control, Vector2 c, int steps = 16)
    {
        var points = new List<Vector2>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1f - t;
            points.Add((a * u * u) + (control * 2f * u * t) + (c * t * t));
        }

        return points;
    }

    /// <summary>The corners of a star with <paramref name="points"/> points, tip up, alternating the outer and inner radius (a polygon for <see cref="Polygon"/>).</summary>
    public static Vector2[] StarCorners(Vector2 centre, float outer, float inner, int points)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var a = (-MathF.PI * 0.5f) + (MathF.PI * i / points);
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        return corners;
    }
}
