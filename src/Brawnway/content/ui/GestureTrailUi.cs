/*
 * Lays out a full-canvas layer of nine disc dots and a red caption panel, then hands them to a
 * GestureTrail on the same node. Build only sets starting positions; it neither moves nor hides
 * the pieces.
 */
using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>The flick's trail of dots and the "not yet" when a change is refused.</summary>
public static class GestureTrailUi
{
    /// <summary>The gesture's trail and its "not yet": over the course, never taking the pointer.</summary>
    public static GestureTrail Build(SceneObject root)
    {
        var node = UiKit.Fill("Gesture", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var dots = new List<RectTransform>();
        for (var i = 0; i < 9; i++)
        {
            var dot = UiKit.Node("Dot" + i, node.SceneObject, Vector2.Zero, new Vector2(84f, 84f), new Vector2(540f, 960f));
            // The zero anchor measures positions from the layer's corner; the centred pivot makes
            // each position name the dot's middle, not its edge.
            dot.Pivot = UiKit.Center;
            UiKit.Picture(dot, HudSprites.Disc);
            dots.Add(dot);
        }

        // Built after the dots so that it is drawn over them.
        var notYet = UiKit.Node("NotYet", node.SceneObject, Vector2.Zero, new Vector2(640f, 140f), new Vector2(540f, 1100f));
        notYet.Pivot = UiKit.Center;
        // A group of its own lets the notice's alpha change without touching the dots.
        var notYetGroup = notYet.SceneObject.AddComponent<CanvasGroup>();
        notYetGroup.BlocksRaycasts = false;
        UiKit.Picture(notYet, HudSprites.Panel, new Color(0.96f, 0.27f, 0.27f, 0.92f), 0.9f);
        var label = UiKit.Label("Caption", notYet.SceneObject, "gesture.notYet", 84f, UiKit.Center, new Vector2(600f, 120f));
        label.Color = Color.White;
        UiKit.Chunky(label, 7f);
        return node.SceneObject.AddComponent<GestureTrail>(g =>
        {
            g.dots = dots;
            g.notYet = notYet;
            g.notYetGroup = notYetGroup;
        });
    }
}
