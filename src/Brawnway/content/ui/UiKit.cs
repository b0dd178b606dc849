using Brawnway.Content.Art;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>Small builders for UI nodes in the game's look: rects, sprites, outlined labels, pill buttons and switches.</summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);

    /// <summary>The dark ink every outline and shadow uses.</summary>
    public static readonly Color Ink = HudSprites.Ink;

    public static readonly Color Gold = new(1f, 0.84f, 0.16f);

    public static readonly Color Sky = new(0.36f, 0.7f, 1f);

    /// <summary>The veil behind the result, options, pause and review screens.</summary>
    public static readonly Color Backdrop = new(0.1f, 0.11f, 0.24f, 0.55f);

    private static readonly Color LinkColor = new(0.84f, 0.91f, 1f);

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

    /// <summary>
    /// A screen over what lies below it: a node over the whole parent, shown and hidden as one by its group, under a
    /// veil of <paramref name="veil"/> that takes every tap.
    /// </summary>
    public static (RectTransform Node, CanvasGroup Group) Screen(string name, SceneObject parent, Color veil)
    {
        var node = Fill(name, parent);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        Flat(node, veil);
        return (node, group);
    }

    /// <summary>The white card of a screen, centred in its parent; it takes the taps that land on it.</summary>
    public static RectTransform Card(string name, SceneObject parent, Vector2 size, Vector2 position = default)
    {
        var card = Node(name, parent, Center, size, position);
        Picture(card, HudSprites.Panel, Color.White, 1.5f).RaycastTarget = true;
        return card;
    }

    /// <summary>A card's title: a centred sky-blue label with the chunky look.</summary>
    public static TextLabel Heading(SceneObject card, string key, float fontSize, Vector2 size, Vector2 position, float outline, float shadow)
    {
        var title = Label("Title", card, key, fontSize, Center, size, position);
        title.Color = Sky;
        return Chunky(title, outline, shadow);
    }

    /// <summary>A sprite drawn in its node (nine-sliced when it has a border); it never catches pointers.</summary>
    public static Image Picture(RectTransform node, Sprite sprite, Color? color = null, float borderScale = 1f)
    {
        var image = node.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        image.BorderScale = borderScale;
        return image;
    }

    /// <summary>A centred one-line label; a <paramref name="text"/> that names an element of <see cref="UiTexts"/> is localized.</summary>
    public static TextLabel Label(string name, SceneObject parent, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var label = Node(name, parent, anchor, size, position).SceneObject.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Alignment = Alignment.Center;
        label.Wrap = false;
        SetText(label, text);
        return label;
    }

    /// <summary>
    /// Gives a label the variant table of the <see cref="UiTexts"/> element <paramref name="key"/> and the applier
    /// that picks the device language's variant on the first frame; it shows the English text until then. A
    /// localized label shrinks (to half its size at most) where a language's text is longer than its box.
    /// </summary>
    public static T Localize<T>(T label, string key)
        where T : TextLabel
    {
        label.Text = UiTexts.English(key);
        label.AutoSize = true;
        label.MinFontSize = label.FontSize * 0.5f;
        var table = label.SceneObject.AddComponent<HyperCasualTemplate.Localization>();
        table.data.AddRange(UiTexts.Variants(key));
        label.SceneObject.AddComponent<HyperCasualTemplate.SetLocalization>(s =>
        {
            s.localization = table;
            s.mainText = label;
        });
        return label;
    }

    /// <summary>A variant table on a label that its owner reads itself (the label shows one of several texts, or a filled-in one).</summary>
    public static HyperCasualTemplate.Localization VariantTable(TextLabel label, string key)
    {
        var table = label.SceneObject.AddComponent<HyperCasualTemplate.Localization>();
        table.data.AddRange(UiTexts.Variants(key));
        return table;
    }

    /// <summary>A multi-line, wrapped, localized body text, aligned to the top left of its box.</summary>
    public static TextLabel Paragraph(string name, SceneObject parent, string key, float fontSize, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var label = Label(name, parent, key, fontSize, anchor, size, position);
        label.Wrap = true;
        label.Alignment = Alignment.TopLeft;
        label.Color = Ink;
        return label;
    }

    /// <summary>Gives a label the chunky look: an ink outline of <paramref name="width"/> and a drop shadow below it.</summary>
    public static T Chunky<T>(T label, float width, float shadow = -1f)
        where T : TextLabel
    {
        label.Outline = new TextOutline(Ink, width);
        var drop = shadow < 0f ? width * 0.9f : shadow;
        if (drop > 0f)
        {
            label.Shadow = new TextShadow(Ink.WithAlpha(0.55f), new Vector2(0f, -drop));
        }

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
            Caption(node.SceneObject, caption, fontSize);
        }

        return button;
    }

    /// <summary>
    /// A button drawn with a (nine-sliced) sprite and a white outlined caption, centred on its anchor so that
    /// scaling it keeps its centre in place.
    /// </summary>
    public static Button SpriteButton(string name, SceneObject parent, string caption, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 position = default, float fontSize = 96f)
    {
        var node = Node(name, parent, anchor, size, position);
        node.Pivot = Center;
        var image = Picture(node, sprite);
        image.RaycastTarget = true;
        var button = node.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;

        // While it waits to be usable it stays solid, only a little greyer, so it still reads as the way on.
        button.Colors = ColorBlock.Default with { Disabled = new Color(0.78f, 0.8f, 0.84f, 1f) };
        if (caption.Length > 0)
        {
            var label = Caption(node.SceneObject, caption, fontSize);
            Chunky(label, fontSize * 0.08f);

            // The pill's dark lip sits at the bottom, so the caption rides a little high.
            label.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, size.Y * 0.04f);
        }

        return button;
    }

    /// <summary>An on/off switch: its caption on the left, a sliding switch on the right.</summary>
    public static Toggle Toggle(string name, SceneObject parent, string caption, Vector2 position)
    {
        var node = Node(name, parent, Center, new Vector2(720f, 130f), position);
        var row = Flat(node, new Color(1f, 1f, 1f, 0.01f));
        var toggle = node.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = row;
        var label = Label("Caption", node.SceneObject, caption, 64f, new Vector2(0f, 0.5f), new Vector2(440f, 110f), new Vector2(20f, 0f));
        label.Alignment = Alignment.Left;
        label.Color = Ink;
        var on = Picture(Node("On", node.SceneObject, new Vector2(1f, 0.5f), new Vector2(192f, 96f), new Vector2(-10f, 0f)), ScreenSprites.SwitchOn);
        var off = Picture(Node("Off", node.SceneObject, new Vector2(1f, 0.5f), new Vector2(192f, 96f), new Vector2(-10f, 0f)), ScreenSprites.SwitchOff);
        toggle.Graphic = on;
        toggle.OffGraphic = off;
        return toggle;
    }

    /// <summary>A volume slider: its caption on the left, a track with a gold fill and a knob on the right that a drag sets.</summary>
    public static Slider Slider(string name, SceneObject parent, string caption, Vector2 position)
    {
        var node = Node(name, parent, Center, new Vector2(720f, 130f), position);
        var label = Label("Caption", node.SceneObject, caption, 64f, new Vector2(0f, 0.5f), new Vector2(300f, 110f), new Vector2(20f, 0f));
        label.Alignment = Alignment.Left;
        label.Color = Ink;
        var track = Node("Track", node.SceneObject, new Vector2(1f, 0.5f), new Vector2(380f, 90f), new Vector2(-20f, 0f));
        track.Pivot = new Vector2(1f, 0.5f);

        // The whole track takes the pointer; the bar and knob inside only show the value.
        Flat(track, new Color(1f, 1f, 1f, 0.01f));
        var bar = Node("Bar", track.SceneObject, Center, new Vector2(380f, 36f));
        Picture(bar, ScreenSprites.BarTrack, Color.White, 0.75f);
        var fillNode = Node("Fill", track.SceneObject, Center, new Vector2(360f, 20f));
        var fill = Flat(fillNode, Gold, blocks: false);
        fill.FillMethod = FillMethod.Horizontal;
        var knob = Node("Knob", track.SceneObject, new Vector2(0f, 0.5f), new Vector2(70f, 70f));
        knob.Pivot = Center;
        Picture(knob, HudSprites.Disc, Sky);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = knob;
        slider.TargetGraphic = knob.SceneObject.GetComponent<Image>();
        return slider;
    }

    private static TextLabel Caption(SceneObject parent, string caption, float fontSize)
    {
        var label = Fill("Caption", parent).SceneObject.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Alignment = Alignment.Center;
        label.Wrap = false;
        SetText(label, caption);
        return label;
    }

    private static void SetText(TextLabel label, string text)
    {
        if (UiTexts.Table.ContainsKey(text))
        {
            Localize(label, text);
        }
        else
        {
            label.Text = text;
        }
    }

    /// <summary>A pale pill with a dark caption that opens a page or another screen: the privacy and terms links, "manage".</summary>
    public static Button LinkButton(string name, SceneObject parent, string caption, Vector2 position)
    {
        var node = Node(name, parent, Center, new Vector2(720f, 110f), position);
        Picture(node, HudSprites.Panel, LinkColor, 0.8f).RaycastTarget = true;
        var button = node.SceneObject.AddComponent<Button>();
        var label = Label("Caption", node.SceneObject, caption, 52f, Center, new Vector2(700f, 100f));
        label.Color = Ink;
        return button;
    }
}
