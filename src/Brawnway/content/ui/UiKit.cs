using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content;

/// <summary>Small builders for placeholder UI nodes: plain rects, flat panels, labels and buttons.</summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);

    /// <summary>A UI node placed at one anchor of its parent with a fixed size.</summary>
    public static RectTransform Node(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        new SceneObject(name, parent).AddComponent<RectTransform>().Place(anchor, size, position);

    /// <summary>A UI node stretched over its whole parent.</summary>
    public static RectTransform Fill(string name, SceneObject? parent) => new SceneObject(name, parent).AddComponent<RectTransform>().FillParent();

    /// <summary>A flat rectangle of <paramref name="color"/>; it catches pointers when <paramref name="blocks"/> is set.</summary>
    public static Image Flat(RectTransform node, Color color, bool blocks = true)
    {
        var image = node.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocks;
        return image;
    }

    public static TextLabel Label(string name, SceneObject parent, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var label = Node(name, parent, anchor, size, position).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = Alignment.Center;
        label.Wrap = false;
        return label;
    }

    /// <summary>A flat button with a centred caption.</summary>
    public static Button Button(string name, SceneObject parent, string caption, Color color, Vector2 anchor, Vector2 size, Vector2 position = default, float fontSize = 56f)
    {
        var node = Node(name, parent, anchor, size, position);
        Flat(node, color);
        var button = node.SceneObject.AddComponent<Button>();
        if (caption.Length > 0)
        {
            var label = Fill("Caption", node.SceneObject).SceneObject.AddComponent<TextLabel>();
            label.Text = caption;
            label.FontSize = fontSize;
            label.Alignment = Alignment.Center;
            label.Wrap = false;
        }

        return button;
    }

    /// <summary>A switch with its caption on the left and a box on the right that is filled while on.</summary>
    public static Toggle Toggle(string name, SceneObject parent, string caption, Vector2 position)
    {
        var node = Node(name, parent, Center, new Vector2(760f, 120f), position);
        var row = Flat(node, new Color(1f, 1f, 1f, 0.08f));
        var toggle = node.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = row;
        var label = Label("Caption", node.SceneObject, caption, 52f, new Vector2(0f, 0.5f), new Vector2(480f, 100f), new Vector2(40f, 0f));
        label.Alignment = Alignment.Left;
        var box = Node("Box", node.SceneObject, new Vector2(1f, 0.5f), new Vector2(88f, 88f), new Vector2(-24f, 0f));
        Flat(box, new Color(0.2f, 0.2f, 0.25f), blocks: false);
        var check = Node("Check", box.SceneObject, Center, new Vector2(60f, 60f));
        toggle.Graphic = Flat(check, new Color(0.35f, 0.85f, 0.45f), blocks: false);
        return toggle;
    }
}
