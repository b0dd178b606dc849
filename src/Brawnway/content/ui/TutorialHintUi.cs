using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>The tutorial hint over the course: the text for the body to take (or the key to press) and a hand showing the flick.</summary>
public static class TutorialHintUi
{
    public static TutorialView Build(SceneObject root)
    {
        // Over the course, under the result and options; it never takes the pointer, since the player must swipe through it.
        var node = UiKit.Fill("Tutorial", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        var text = UiKit.Label("Text", node.SceneObject, string.Empty, 96f, UiKit.Center, new Vector2(1000f, 300f), new Vector2(0f, 380f));
        text.Color = Color.White;
        text.AutoSize = true;
        text.MinFontSize = 48f;
        UiKit.Chunky(text, 9f);
        var slender = UiKit.VariantTable(text, "tutorial.default");
        var macho = UiKit.VariantTable(text, "tutorial.macho");
        var slenderKey = UiKit.VariantTable(text, "tutorial.defaultKey");
        var machoKey = UiKit.VariantTable(text, "tutorial.machoKey");
        var area = UiKit.Node("HandArea", node.SceneObject, UiKit.Center, new Vector2(300f, 900f), new Vector2(0f, -200f));
        var hand = UiKit.Node("Hand", area.SceneObject, UiKit.Center, new Vector2(250f, 250f));
        UiKit.Picture(hand, HudSprites.Hand).PreserveAspect = true;
        node.SceneObject.AddComponent<TutorialModel>();
        return node.SceneObject.AddComponent<TutorialView>(v =>
        {
            v.canvasGroup = group;
            v.tutorialText = text;
            v.hand = hand;
            v.defaultLocalization = slender;
            v.machoLocalization = macho;
            v.defaultKeyLocalization = slenderKey;
            v.machoKeyLocalization = machoKey;
        });
    }
}
