using System.Numerics;
using Stagehand.Core;

namespace Stagehand.UI;

/// <summary>
/// Stacks the active children that have a rect transform from top to bottom inside this node's rect, minus
/// <see cref="Padding"/>, with <see cref="Spacing"/> between them, the stack placed by
/// <see cref="ChildAlignment"/>. Children keep their own heights unless <see cref="ControlChildHeight"/>
/// shares the height out evenly; <see cref="ControlChildWidth"/> stretches them to the inner width.
/// The layout is applied before input and before drawing each frame, and by <see cref="Apply"/>.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    private readonly List<RectTransform> children = new();

    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    public Alignment ChildAlignment { get; set; } = Alignment.TopLeft;

    public bool ControlChildWidth { get; set; } = true;

    public bool ControlChildHeight { get; set; }

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        var own = GetComponent<RectTransform>();
        if (own is null)
        {
            return;
        }

        var rect = own.Rect;
        children.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.ActiveInHierarchy && child.SceneObject.GetComponent<RectTransform>() is { } rt)
            {
                children.Add(rt);
            }
        }

        if (children.Count == 0)
        {
            return;
        }

        var innerWidth = MathF.Max(0f, rect.Width - Padding.Left - Padding.Right);
        var innerHeight = MathF.Max(0f, rect.Height - Padding.Top - Padding.Bottom);
        var sharedHeight = MathF.Max(0f, (innerHeight - (Spacing * (children.Count - 1))) / children.Count);
        Span<Vector2> sizes = children.Count <= 128 ? stackalloc Vector2[children.Count] : new Vector2[children.Count];
        var total = Spacing * (children.Count - 1);
        for (var i = 0; i < children.Count; i++)
        {
            RectTransform.ComputeNode(children[i].SceneObject, rect, out var childRect, out _);
            sizes[i] = new Vector2(ControlChildWidth ? innerWidth : childRect.Width, ControlChildHeight ? sharedHeight : childRect.Height);
            total += sizes[i].Y;
        }

        var horizontal = ChildAlignment.Horizontal();
        var y = Padding.Top + ((innerHeight - total) * (1f - ChildAlignment.Vertical()));
        var topLeft = new Vector2(0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var size = sizes[i];
            var x = Padding.Left + ((innerWidth - size.X) * horizontal);
            var pivot = child.Pivot;
            child.AnchorMin = topLeft;
            child.AnchorMax = topLeft;
            child.SizeDelta = size;
            child.AnchoredPosition = new Vector2(x + (size.X * pivot.X), -y - (size.Y * (1f - pivot.Y)));
            y += size.Y + Spacing;
        }
    }

    protected override void OnEnable() => UiSystem.For(SceneObject.Engine).AddLayoutGroup(this);

    protected override void OnDisable() => UiSystem.For(SceneObject.Engine).RemoveLayoutGroup(this);
}
