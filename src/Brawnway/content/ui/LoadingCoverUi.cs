using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;
using TemplateLoadingView = HyperCasualTemplate.RunGame.LoadingView;

namespace Brawnway.Content.Ui;

/// <summary>The loading cover: opaque sky with its caption over everything but the consent screen, until the game presenter removes it.</summary>
public static class LoadingCoverUi
{
    private static readonly Color CoverTop = new(0.38f, 0.72f, 1f);

    public static TemplateLoadingView Build(SceneObject root)
    {
        // Opaque from the first frame; the game presenter removes it.
        var node = UiKit.Fill("LoadingCover", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        UiKit.Flat(node, CoverTop);
        var caption = UiKit.Label("Caption", node.SceneObject, "loading.caption", 96f, UiKit.Center, new Vector2(900f, 140f));
        caption.Color = Color.White;
        UiKit.Chunky(caption, 8f);
        return node.SceneObject.AddComponent<TemplateLoadingView>(v => v.canvasGroup = group);
    }
}
