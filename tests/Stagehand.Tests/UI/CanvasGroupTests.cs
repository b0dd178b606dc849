/*
 * Checks how nested canvas groups combine into the alpha, raycast blocking and interactability
 * that apply at a node. The tests build a small tree through UiFixture, put groups on its nodes
 * and ask CanvasGroup.Resolve for the result. The alpha test also compares the draw list, so the
 * resolved value and the drawn one have to agree.
 */
using Stagehand.Core;
using Stagehand.UI;

namespace Stagehand.Tests.UI;

public sealed class CanvasGroupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the trees of two cases do not
    /// mix.
    /// </summary>
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Alphas multiply: 0.5 × 0.5 × 0.8 = 0.2. Ignoring the parents leaves the inner 0.8. A
    /// disabled middle group drops out even with alpha 0, leaving 0.5 × 0.8 = 0.4.
    /// </summary>
    [Theory]
    // alphas of three nested groups, whether the innermost ignores its parents, whether the middle one is disabled -> alpha at a leaf
    [InlineData(1f, 1f, 1f, false, false, 1f)]
    [InlineData(0.5f, 0.5f, 0.8f, false, false, 0.2f)]
    [InlineData(0.5f, 0.5f, 0.8f, true, false, 0.8f)]
    [InlineData(0.5f, 0f, 0.8f, false, true, 0.4f)]
    [InlineData(0f, 1f, 1f, false, false, 0f)]
    public void AlphaMultipliesDownTheTree(float outer, float middle, float inner, bool ignoreParents, bool middleDisabled, float expected)
    {
        var a = ui.Node("a", new Rect(0, 0, 100, 100));
        var b = ui.Node("b", new Rect(0, 0, 100, 100), a);
        var c = ui.Node("c", new Rect(0, 0, 100, 100), b);
        var leaf = ui.Node("leaf", new Rect(0, 0, 100, 100), c);
        var image = leaf.AddComponent<Image>();
        a.AddComponent<CanvasGroup>(g => g.Alpha = outer);
        b.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = middle;
            g.Enabled = !middleDisabled;
        });
        c.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = inner;
            g.IgnoreParentGroups = ignoreParents;
        });

        Assert.Equal(expected, CanvasGroup.Resolve(leaf).Alpha, 4);
        var items = new List<UiDrawItem>();
        ui.Ui.CollectDrawItems(items);
        // The leaf has the only image and must appear exactly once, also in the row where alpha is
        // 0, so a fully transparent item stays in the list.
        Assert.Equal(expected, Assert.Single(items, i => i.Graphic == image).Alpha, 4);
    }

    [Fact]
    public void IgnoreParentGroupsAlsoCutsOffBlockingAndInteractable()
    {
        var outer = ui.Node("outer", new Rect(0, 0, 100, 100));
        outer.AddComponent<CanvasGroup>(g =>
        {
            g.BlocksRaycasts = false;
            g.Interactable = false;
            g.Alpha = 0.25f;
        });
        var inner = ui.Node("inner", new Rect(0, 0, 100, 100), outer);
        var group = inner.AddComponent<CanvasGroup>();
        // The inner group still has its default settings, so what it resolves to here comes from
        // the outer one.
        Assert.Equal(new CanvasGroupState(0.25f, false, false), CanvasGroup.Resolve(inner));

        group.IgnoreParentGroups = true;
        Assert.Equal(new CanvasGroupState(1f, true, true), CanvasGroup.Resolve(inner));

        // Alpha is clamped, so a tween that overshoots cannot brighten or flip it.
        group.Alpha = 1.5f;
        Assert.Equal(1f, group.Alpha);
        group.Alpha = -1f;
        Assert.Equal(0f, group.Alpha);
    }
}
