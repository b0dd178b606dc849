/*
 * Checks the triangles that ImageGeometry builds for filled, sliced and aspect-preserving images.
 * The fill and slice tests pass a list that receives the vertices, then measure its area, probe
 * points or read texture coordinates. Positions have y pointing up, with y = 0 at the bottom edge.
 * No engine or fixture is needed, since the geometry calls work on plain values.
 */
using System.Numerics;
using Stagehand.UI;

namespace Stagehand.Tests.UI;

public sealed class ImageFillTests
{
    private static readonly Rect Square = new(0, 0, 100, 100);
    /// <summary>
    /// The negative height flips the texture: v is 1 at the bottom edge and 0 at the top.
    /// </summary>
    private static readonly Rect Uv = new(0, 1, 1, -1);

    /// <summary>
    /// The square covers 10000, so an amount of 0.3 must cover 3000. The area alone would not show
    /// which side was filled, so the two points settle origin and direction. As the rows show,
    /// Default starts from the bottom for a vertical fill and from the top for a radial one.
    /// FillMethod.None ignores the amount and covers everything.
    /// </summary>
    [Theory]
    // method, origin, amount, clockwise, covered area, a point inside, a point outside (NaN: none)
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, true, 3000f, 10f, 50f, 50f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, true, 3000f, 90f, 50f, 50f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 0.25f, true, 2500f, 50f, 10f, 50f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, true, 2500f, 50f, 90f, 50f, 50f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.125f, true, 1250f, 60f, 90f, 40f, 90f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.25f, true, 2500f, 75f, 75f, 25f, 75f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.25f, false, 2500f, 25f, 75f, 75f, 75f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.25f, true, 2500f, 25f, 25f, 75f, 25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Right, 0.5f, true, 5000f, 50f, 10f, 50f, 90f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Default, 0.75f, true, 7500f, 25f, 25f, 25f, 75f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 1f, true, 10000f, 1f, 1f, float.NaN, float.NaN)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0f, true, 0f, float.NaN, float.NaN, 50f, 50f)]
    [InlineData(FillMethod.None, FillOrigin.Top, 0f, true, 10000f, 50f, 50f, float.NaN, float.NaN)]
    public void FillCoversTheExpectedPart(FillMethod method, FillOrigin origin, float amount, bool clockwise, float area, float inX, float inY, float outX, float outY)
    {
        var triangles = new List<UiVertex>();
        ImageGeometry.Fill(method, origin, amount, clockwise, Square, Uv, triangles);
        Assert.Equal(area, ImageGeometry.Area(triangles), 1);
        // NaN is not equal even to itself, so a missing point has to be found with IsNaN.
        if (!float.IsNaN(inX))
        {
            Assert.True(ImageGeometry.Covers(triangles, new Vector2(inX, inY)), $"({inX}, {inY}) should be filled");
        }

        if (!float.IsNaN(outX))
        {
            Assert.False(ImageGeometry.Covers(triangles, new Vector2(outX, outY)), $"({outX}, {outY}) should be empty");
        }
    }

    /// <summary>
    /// The line from the centre (200, 50) to the corner is about 76 degrees from straight up, not
    /// 45, so an eighth is measured as if the rect were a square stretched to shape. The filled
    /// triangle has sides of 200 and 50, an area of 5000, which is an eighth of 40000.
    /// </summary>
    [Fact]
    public void RadialFillOfAWideRectReachesTheCornerAtAnEighth()
    {
        var triangles = new List<UiVertex>();
        ImageGeometry.Fill(FillMethod.Radial360, FillOrigin.Top, 0.125f, true, new Rect(0, 0, 400, 100), Uv, triangles);
        // Several triangles may share the corner, so repeats are merged. Single then also requires
        // them to agree on one texture coordinate.
        var corner = Assert.Single(triangles.Where(v => Vector2.Distance(v.Position, new Vector2(400, 100)) < 0.01f).Select(v => v.Uv).Distinct());
        Assert.Equal(400f * 100f / 8f, ImageGeometry.Area(triangles), 1);

        // Texture coordinates follow positions: the top-right corner samples the texture's top-right.
        Assert.True(Vector2.Distance(new Vector2(1, 0), corner) < 1e-4f, $"corner samples {corner}");
    }

    [Fact]
    public void HorizontalFillCutsTextureCoordinatesWithTheRect()
    {
        var triangles = new List<UiVertex>();
        ImageGeometry.Fill(FillMethod.Horizontal, FillOrigin.Left, 0.5f, true, new Rect(10, 10, 200, 50), new Rect(0.25f, 0.75f, 0.5f, -0.5f), triangles);
        // Half of the 200 width from x = 10 ends at 110. The texture is cut in the same ratio:
        // 0.25 + 0.5 × 0.5 = 0.5. Its height is not cut, so v still runs down to 0.75 - 0.5 =
        // 0.25.
        Assert.Equal(110f, triangles.Max(v => v.Position.X));
        Assert.Equal(0.5f, triangles.Max(v => v.Uv.X), 4);
        Assert.Equal(0.25f, triangles.Min(v => v.Uv.Y), 4);
    }

    [Fact]
    public void NineSliceKeepsCornersAndShrinksBordersThatDoNotFit()
    {
        var triangles = new List<UiVertex>();
        ImageGeometry.Sliced(new Rect(0, 0, 300, 100), Uv, new Vector4(20, 10, 20, 10), new Vector4(0.2f, 0.1f, 0.2f, 0.1f), triangles);
        // Nine cells of two triangles with three vertices each make 54.
        Assert.Equal(9 * 6, triangles.Count);
        // The inner corner keeps its border size of 20 by 10. With v flipped, a border of 0.1 from
        // the bottom lands at 1 - 0.1 = 0.9.
        Assert.Contains(triangles, v => v.Position == new Vector2(20, 10) && MathF.Abs(v.Uv.X - 0.2f) < 1e-5f && MathF.Abs(v.Uv.Y - 0.9f) < 1e-5f);
        Assert.Equal(30000f, ImageGeometry.Area(triangles), 1);

        triangles.Clear();
        ImageGeometry.Sliced(new Rect(0, 0, 20, 100), Uv, new Vector4(20, 10, 20, 10), new Vector4(0.2f, 0.1f, 0.2f, 0.1f), triangles);
        // Two borders of 20 do not fit in a width of 20, so both shrink by half and meet at x =
        // 10, the one position between the edges.
        Assert.Equal(10f, triangles.Where(v => v.Position.X > 0 && v.Position.X < 20).Select(v => v.Position.X).Distinct().Single());
    }

    /// <summary>
    /// A square image fits as 100 by 100, and the pivot shares out the 100 left over: 0.5 puts 50
    /// before it, 0 puts none.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 0.5f, 50f, 0f, 100f, 100f)]
    [InlineData(200f, 100f, 0f, 0f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 0.5f, 0f, 50f, 100f, 100f)]
    public void PreserveAspectFitsInsideByThePivot(float width, float height, float pivot, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), ImageGeometry.PreserveAspect(new Rect(0, 0, width, height), new Vector2(64, 64), new Vector2(pivot, pivot)));
}
