using System.Numerics;

namespace Stagehand.UI;

/// <summary>
/// The triangles an image is drawn with, as pure functions of its rect and texture coordinates. A uv rect
/// gives the coordinates at the rect's bottom-left (Min) and top-right (Max); positions in between map linearly.
/// </summary>
public static class ImageGeometry
{
    private static readonly Vector2[] Corners = { new(1, 1), new(-1, 1), new(-1, -1), new(1, -1) };

    /// <summary>Shrinks <paramref name="rect"/> to the sprite's aspect, sliding the spare space by the pivot.</summary>
    public static Rect PreserveAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var spriteRatio = spriteSize.X / spriteSize.Y;
        var rectRatio = rect.Width / rect.Height;
        if (rectRatio > spriteRatio)
        {
            var width = rect.Height * spriteRatio;
            return new Rect(rect.X + ((rect.Width - width) * pivot.X), rect.Y, width, rect.Height);
        }

        var height = rect.Width / spriteRatio;
        return new Rect(rect.X, rect.Y + ((rect.Height - height) * pivot.Y), rect.Width, height);
    }

    /// <summary>Two triangles covering the rect.</summary>
    public static void Quad(Rect rect, Rect uv, List<UiVertex> triangles) =>
        AddQuad(triangles, rect.Min, rect.Max, uv.Min, uv.Max);

    /// <summary>The part of the rect that a fill of <paramref name="amount"/> shows.</summary>
    public static void Fill(FillMethod method, FillOrigin origin, float amount, bool clockwise, Rect rect, Rect uv, List<UiVertex> triangles)
    {
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.None || amount >= 1f)
        {
            Quad(rect, uv, triangles);
            return;
        }

        if (amount <= 0f)
        {
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    var fromRight = origin == FillOrigin.Right;
                    var width = rect.Width * amount;
                    var x0 = fromRight ? rect.XMax - width : rect.X;
                    AddPart(triangles, rect, uv, new Vector2(x0, rect.Y), new Vector2(x0 + width, rect.YMax));
                    break;
                }

            case FillMethod.Vertical:
                {
                    var fromTop = origin == FillOrigin.Top;
                    var height = rect.Height * amount;
                    var y0 = fromTop ? rect.YMax - height : rect.Y;
                    AddPart(triangles, rect, uv, new Vector2(rect.X, y0), new Vector2(rect.XMax, y0 + height));
                    break;
                }

            case FillMethod.Radial360:
                Radial(origin, amount, clockwise, rect, uv, triangles);
                break;
        }
    }

    /// <summary>Nine quads: corners keep their size, edges stretch one way, the centre both (borders shrink evenly when the rect is too small).</summary>
    /// <param name="border">Left, bottom, right, top insets in the rect's units.</param>
    /// <param name="uvBorder">The same insets as fractions of the sprite.</param>
    public static void Sliced(Rect rect, Rect uv, Vector4 border, Vector4 uvBorder, List<UiVertex> triangles)
    {
        var scaleX = border.X + border.Z > rect.Width && border.X + border.Z > 0 ? rect.Width / (border.X + border.Z) : 1f;
        var scaleY = border.Y + border.W > rect.Height && border.Y + border.W > 0 ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + (border.X * scaleX), rect.XMax - (border.Z * scaleX), rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + (border.Y * scaleY), rect.YMax - (border.W * scaleY), rect.YMax };
        Span<float> us = stackalloc float[] { uv.X, uv.X + (uv.Width * uvBorder.X), uv.XMax - (uv.Width * uvBorder.Z), uv.XMax };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + (uv.Height * uvBorder.Y), uv.YMax - (uv.Height * uvBorder.W), uv.YMax };
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }

                AddQuad(triangles, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
        }
    }

    /// <summary>The area of a triangle list, for checks.</summary>
    public static float Area(IReadOnlyList<UiVertex> triangles)
    {
        var area = 0f;
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            var a = triangles[i].Position;
            var b = triangles[i + 1].Position;
            var c = triangles[i + 2].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }

        return area;
    }

    /// <summary>Whether a point lies in one of the triangles (edges included).</summary>
    public static bool Covers(IReadOnlyList<UiVertex> triangles, Vector2 point)
    {
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            var a = triangles[i].Position;
            var b = triangles[i + 1].Position;
            var c = triangles[i + 2].Position;
            var d1 = Cross(a, b, point);
            var d2 = Cross(b, c, point);
            var d3 = Cross(c, a, point);
            var negative = d1 < -1e-4f || d2 < -1e-4f || d3 < -1e-4f;
            var positive = d1 > 1e-4f || d2 > 1e-4f || d3 > 1e-4f;
            if (!(negative && positive))
            {
                return true;
            }
        }

        return false;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    // The sweep is measured in the rect's normalised square, so a corner is always 1/8 of a turn from an edge's middle.
    private static void Radial(FillOrigin origin, float amount, bool clockwise, Rect rect, Rect uv, List<UiVertex> triangles)
    {
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => -MathF.PI / 2f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI / 2f,
        };
        var sign = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;

        Span<Vector2> points = stackalloc Vector2[6];
        Span<float> angles = stackalloc float[4];
        var count = 0;
        points[count++] = SquarePoint(start);
        for (var i = 0; i < 4; i++)
        {
            var relative = sign * (MathF.Atan2(Corners[i].Y, Corners[i].X) - start);
            relative %= MathF.Tau;
            if (relative < 0)
            {
                relative += MathF.Tau;
            }

            angles[i] = relative;
        }

        // Corners in sweep order (four items: a simple selection pass).
        Span<bool> used = stackalloc bool[4];
        for (var k = 0; k < 4; k++)
        {
            var best = -1;
            for (var i = 0; i < 4; i++)
            {
                if (!used[i] && angles[i] < sweep && (best < 0 || angles[i] < angles[best]))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                break;
            }

            used[best] = true;
            points[count++] = Corners[best];
        }

        points[count++] = SquarePoint(start + (sign * sweep));
        for (var i = 0; i + 1 < count; i++)
        {
            triangles.Add(Map(Vector2.Zero, rect, uv));
            triangles.Add(Map(points[i], rect, uv));
            triangles.Add(Map(points[i + 1], rect, uv));
        }
    }

    // Where a ray from the centre of the square [-1, 1]^2 at this angle leaves it.
    private static Vector2 SquarePoint(float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var reach = MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return direction / reach;
    }

    private static UiVertex Map(Vector2 normalized, Rect rect, Rect uv)
    {
        var t = (normalized + Vector2.One) * 0.5f;
        return new UiVertex(rect.PointAt(t), uv.PointAt(t));
    }

    private static void AddPart(List<UiVertex> triangles, Rect rect, Rect uv, Vector2 min, Vector2 max)
    {
        if (rect.Width == 0 || rect.Height == 0)
        {
            return;
        }

        var t0 = (min - rect.Min) / rect.Size;
        var t1 = (max - rect.Min) / rect.Size;
        AddQuad(triangles, min, max, uv.PointAt(t0), uv.PointAt(t1));
    }

    private static void AddQuad(List<UiVertex> triangles, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        var bl = new UiVertex(min, uvMin);
        var br = new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        var tr = new UiVertex(max, uvMax);
        var tl = new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        triangles.Add(bl);
        triangles.Add(br);
        triangles.Add(tr);
        triangles.Add(bl);
        triangles.Add(tr);
        triangles.Add(tl);
    }
}
