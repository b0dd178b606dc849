using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>The HUD at the top of the main canvas: the level number in sprite glyphs with its shadow, and the stage progress bar under it.</summary>
public static class HudUi
{
    /// <summary>The level label: the glyphs and a dark copy a little lower as their shadow.</summary>
    public static LevelNameView BuildLevelName(SceneObject root)
    {
        var size = new Vector2(760f, 120f);
        var position = new Vector2(0f, -72f);

        // The glyphs carry their own outline; the shadow is a dark copy a little lower, drawn first.
        var shadowLabel = GlyphLabel(UiKit.Node("LevelNameShadow", root, UiKit.TopCenter, size, position + new Vector2(5f, -9f)), 104f);
        var node = UiKit.Node("LevelName", root, UiKit.TopCenter, size, position);
        var label = GlyphLabel(node, 104f);
        shadowLabel.SceneObject.AddComponent<RichTextShadow>(s => s.source = label);
        return node.SceneObject.AddComponent<LevelNameView>(v => v.levelNumberLabel = label);
    }

    private static RichTextLabel GlyphLabel(RectTransform node, float fontSize)
    {
        var label = node.SceneObject.AddComponent<RichTextLabel>();
        label.SpriteSheet = HudSprites.LevelGlyphs;
        label.FontSize = fontSize;
        label.Alignment = Alignment.Center;
        label.Wrap = false;
        return label;
    }

    /// <summary>The bar that fills as the runner nears the goal, between the level's number and the next one's.</summary>
    public static StageProgressBar BuildStageProgress(SceneObject root)
    {
        var node = UiKit.Node("StageProgress", root, UiKit.TopCenter, new Vector2(700f, 110f), new Vector2(0f, -218f));
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var bar = node.SceneObject;

        var track = UiKit.Node("Track", bar, UiKit.Center, new Vector2(520f, 44f));
        UiKit.Picture(track, ScreenSprites.BarTrack, Color.White, 0.9f);
        var area = UiKit.Node("FillArea", track.SceneObject, UiKit.Center, new Vector2(504f, 28f));
        var fill = UiKit.Node("Fill", area.SceneObject, new Vector2(0f, 0.5f), new Vector2(28f, 28f));
        UiKit.Picture(fill, ScreenSprites.BarFill, new Color(1f, 0.72f, 0.12f), 0.875f);

        var from = Marker(bar, "From", new Vector2(0f, 0.5f), new Color(1f, 0.66f, 0.12f));
        var to = Marker(bar, "To", new Vector2(1f, 0.5f), Color.White);
        return bar.AddComponent<StageProgressBar>(p =>
        {
            p.group = group;
            p.fill = fill;
            p.fillArea = area;
            p.fromLabel = from;
            p.toLabel = to;
        });
    }

    /// <summary>A level number on a disc at one end of the progress bar.</summary>
    private static RichTextLabel Marker(SceneObject bar, string name, Vector2 anchor, Color disc)
    {
        var node = UiKit.Node(name, bar, anchor, new Vector2(108f, 108f));
        UiKit.Picture(node, HudSprites.Disc, disc);
        var label = GlyphLabel(UiKit.Node("Number", node.SceneObject, UiKit.Center, new Vector2(76f, 70f)), 60f);

        // Three-digit levels shrink to stay inside the disc.
        label.AutoSize = true;
        label.MinFontSize = 30f;
        return label;
    }
}
