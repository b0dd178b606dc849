using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>The start hint: a hand sliding along a track and "hold and move" under it, shown while the level stands by.</summary>
public static class StartHintUi
{
    public static HoldAndMoveView Build(SceneObject root)
    {
        // Hidden until the game presenter shows it just before standby; it never takes the pointer.
        var node = UiKit.Fill("HoldAndMove", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var track = UiKit.Node("Track", node.SceneObject, UiKit.Center, new Vector2(560f, 36f), new Vector2(0f, -300f));
        UiKit.Picture(track, ScreenSprites.BarTrack, new Color(1f, 1f, 1f, 0.55f), 0.75f);
        var hand = UiKit.Node("Hand", node.SceneObject, UiKit.Center, new Vector2(250f, 250f), new Vector2(0f, -400f));
        var handImage = UiKit.Picture(hand, HudSprites.Hand);
        handImage.PreserveAspect = true;
        var caption = UiKit.Label("Caption", node.SceneObject, "hint.holdAndMove", 104f, UiKit.Center, new Vector2(1000f, 140f), new Vector2(0f, -610f));
        caption.Color = Color.White;
        UiKit.Chunky(caption, 9f);
        var view = node.SceneObject.AddComponent<HoldAndMoveView>(v =>
        {
            v.canvasGroup = group;
            v.hand = hand;
        });
        node.SceneObject.SetActive(false);
        return view;
    }
}
