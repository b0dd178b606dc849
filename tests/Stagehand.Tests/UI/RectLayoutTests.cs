/*
 * Pins the arithmetic that turns anchors, pivot, size and offset into rectangles, with x growing
 * to the right and y upwards from the lower-left corner. The theory calls the static calculation
 * directly with a 1080 x 1920 parent. The facts build scene objects under the fixture's canvas and
 * read back the rectangles that nesting, scale and a vertical layout group produce. xUnit makes a
 * new instance for each test, so each one gets its own engine and disposes it afterwards.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.UI;

namespace Stagehand.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Size delta is added to the span between the anchors, and the pivot is the point of the
    /// rectangle that lands on the anchor point plus the offset. For "stretch with insets" the span
    /// is 1080 x 1920, so the size is 1040 x 1860, and centring it leaves 20 and 30 at the edges.
    /// For "pivot off the anchor" the top-left corner sits on (540, 960), so y is 960 - 100 = 860.
    /// </summary>
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> x, y, w, h inside a 1080 x 1920 parent
        { "centred", new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 200, 100, 0, 0 }, new float[] { 440, 910, 200, 100 } },
        { "bottom-left corner", new float[] { 0, 0, 0, 0, 0, 0, 100, 50, 10, 20 }, new float[] { 10, 20, 100, 50 } },
        { "top-right corner, pivot top-right", new float[] { 1, 1, 1, 1, 1, 1, 100, 100, -10, -10 }, new float[] { 970, 1810, 100, 100 } },
        { "pivot off the anchor", new float[] { .5f, .5f, .5f, .5f, 0, 1, 200, 100, 0, 0 }, new float[] { 540, 860, 200, 100 } },
        { "stretch with insets", new float[] { 0, 0, 1, 1, .5f, .5f, -40, -60, 0, 0 }, new float[] { 20, 30, 1040, 1860 } },
        { "stretch moved", new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, 5, -5 }, new float[] { 5, -5, 1080, 1920 } },
        { "top bar", new float[] { 0, 1, 1, 1, .5f, 1, 0, 200, 0, 0 }, new float[] { 0, 1720, 1080, 200 } },
        { "left half", new float[] { 0, 0, .5f, 1, 0, .5f, 0, 0, 0, 0 }, new float[] { 0, 0, 540, 1920 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RectFollowsAnchorsPivotSizeAndPosition(string name, float[] s, float[] expected)
    {
        var rect = RectTransform.ComputeRectInParent(new Rect(0, 0, 1080, 1920), new(s[0], s[1]), new(s[2], s[3]), new(s[4], s[5]), new(s[6], s[7]), new(s[8], s[9]));
        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), rect, name);
    }

    [Fact]
    public void NestedNodesComposeParentRectScaleAndPosition()
    {
        var panel = new SceneObject("panel", ui.Canvas.SceneObject);
        var panelRt = panel.AddComponent<RectTransform>(rt => rt.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200)));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("child", panel);
        var childRt = child.AddComponent<RectTransform>(rt => rt.FillParent());
        // The offsets are insets in the panel's own unscaled units: 400 - 10 - 30 = 360 wide and
        // 200 - 20 - 40 = 140 high.
        childRt.OffsetMin = new Vector2(10, 20);
        childRt.OffsetMax = new Vector2(-30, -40);

        // The panel is 400 x 200 round the canvas centre, drawn twice as large about its pivot.
        AssertRect(new Rect(140, 760, 800, 400), panelRt.CanvasRect, "panel");
        AssertRect(new Rect(-180, -70, 360, 140), childRt.Rect, "child local (origin at its pivot)");
        // The panel's scale doubles the insets too: x is 140 + 2 * 10, y is 760 + 2 * 20, and the
        // size is 2 * 360 by 2 * 140.
        AssertRect(new Rect(160, 800, 720, 280), childRt.CanvasRect, "child on canvas");
        Assert.Equal(new Vector2(10, 20), childRt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), childRt.OffsetMax);

        // A plain object without a rect transform fills its parent.
        var plain = new SceneObject("plain", panel);
        var image = plain.AddComponent<Image>();
        var items = new List<UiDrawItem>();
        ui.Ui.CollectDrawItems(items);
        var item = Assert.Single(items, i => i.Graphic == image);
        AssertRect(panelRt.CanvasRect, RectTransform.Bounds(item.Rect, item.LocalToCanvas), "plain");
    }

    [Fact]
    public void VerticalLayoutStacksChildrenFromTheTop()
    {
        var list = new SceneObject("list", ui.Canvas.SceneObject);
        list.AddComponent<RectTransform>(rt => rt.Place(Vector2.Zero, new Vector2(300, 500)));
        var layout = list.AddComponent<VerticalLayoutGroup>(g =>
        {
            // The order is left, right, top, bottom, as the expected rows show: x starts at 10,
            // the width is 300 - 10 - 20 = 270, and the first row's top is at 500 - 30 = 470.
            g.Padding = new Padding(10, 20, 30, 0);
            g.Spacing = 5;
        });
        var rows = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            rows.Add(new SceneObject($"row{i}", list).AddComponent<RectTransform>(rt => rt.SizeDelta = new Vector2(50, 40 + (i * 10))));
        }

        // An inactive row takes neither height nor spacing, so the 60 high third row ends up at
        // 430 - 5 - 60 = 365.
        rows[1].SceneObject.SetActive(false);
        layout.Apply();
        AssertRect(new Rect(10, 430, 270, 40), rows[0].CanvasRect, "first row");
        AssertRect(new Rect(10, 365, 270, 60), rows[2].CanvasRect, "third row (second skipped)");

        rows[1].SceneObject.SetActive(true);
        rows.ForEach(row => row.SizeDelta = new Vector2(50, 40));
        layout.ControlChildHeight = true;
        layout.ControlChildWidth = false;
        layout.ChildAlignment = Alignment.Top;
        layout.Apply();
        // With three active rows, the 470 below the top padding loses two gaps of 5, and each row
        // gets a third of the rest. The uncontrolled width stays 50, centred at 10 + (270 - 50) /
        // 2 = 120.
        var shared = (470f - 10f) / 3f;
        AssertRect(new Rect(120, 470 - shared, 50, shared), rows[0].CanvasRect, "shared height, centred");
        AssertRect(new Rect(120, 0, 50, shared), rows[2].CanvasRect, "last row at the bottom padding");
    }

    private static void AssertRect(Rect expected, Rect actual, string name)
    {
        // The tolerance absorbs float rounding, which the shared height of 460 / 3 cannot avoid.
        var ok = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(ok, $"{name}: expected {expected}, got {actual}");
    }
}
