/*
 * Builds the result screen's node tree and hands back the ResultView that holds its parts. Build
 * lays down the root with its veil, then one panel for a cleared level and one for a failed one,
 * both through the shared Card, Title and NextButton helpers. Both panels end inactive, so neither
 * shows until its object is activated. Creation order sets drawing order: what is built later lies
 * over what was built earlier.
 */
using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>The result screen over a veil: the clear panel (rays, stars, praise, confetti) and the failure panel (the red badge), each with its title and Next or Retry button.</summary>
public static class ResultScreenUi
{
    private static readonly Color ClearTitle = new(1f, 0.86f, 0.2f);
    private static readonly Color FailTitle = new(1f, 0.36f, 0.3f);
    private static readonly Color FailBadge = new(0.96f, 0.27f, 0.27f);

    public static ResultView Build(SceneObject root)
    {
        var node = UiKit.Fill("Result", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        // The veil sits on the root itself, so both panels draw over it, and it catches pointers
        // because Flat blocks by default.
        UiKit.Flat(node, UiKit.Backdrop);
        var clear = BuildClearPanel(node.SceneObject);
        var failed = BuildFailurePanel(node.SceneObject);
        return node.SceneObject.AddComponent<ResultView>(v =>
        {
            v.canvasGroup = group;
            v.levelComplete = clear;
            v.failure = failed;
        });
    }

    private static ResultUI BuildClearPanel(SceneObject parent)
    {
        var panel = UiKit.Fill("LevelComplete", parent).SceneObject;
        // Built before the card to stay behind it, and centred near the stars: the middle one is
        // at 300 in a card at -20, so at 280 in the panel.
        var rays = UiKit.Node("Rays", panel, UiKit.Center, new Vector2(1250f, 1250f), new Vector2(0f, 330f));
        UiKit.Picture(rays, ScreenSprites.Rays, new Color(1f, 0.9f, 0.4f, 0.75f));
        rays.SceneObject.AddComponent<LoopingMotion>(m => m.spinSpeed = 18f);

        var card = Card(panel, new Vector2(860f, 780f), new Vector2(0f, -20f));
        Star(card, "StarLeft", new Vector2(-245f, 250f), 210f, 14f, 0.35f);
        Star(card, "StarRight", new Vector2(245f, 250f), 210f, -14f, 0.65f);
        // Built last to lie over its neighbours, though its delay makes it the second to pop: left
        // 0.35, middle 0.5, right 0.65.
        Star(card, "StarMiddle", new Vector2(0f, 300f), 270f, 0f, 0.5f);
        var praise = UiKit.Label("Praise", card, "result.praise", 112f, UiKit.Center, new Vector2(800f, 150f), new Vector2(0f, 30f));
        praise.Color = new Color(0.3f, 0.75f, 1f);
        UiKit.Chunky(praise, 8f, 7f);
        var next = NextButton(card, "result.next", HudSprites.Button);

        Title(panel, "result.clearTitle", ClearTitle);
        // Added after the card and title so the confetti falls in front of them.
        UiKit.Fill("Confetti", panel).SceneObject.AddComponent<ConfettiBurst>();
        panel.SetActive(false);
        return new ResultUI { ui = panel, nextButton = next };
    }

    private static ResultUI BuildFailurePanel(SceneObject parent)
    {
        var panel = UiKit.Fill("Failure", parent).SceneObject;
        var card = Card(panel, new Vector2(860f, 780f), new Vector2(0f, -20f));
        var badge = UiKit.Node("Badge", card, UiKit.Center, new Vector2(300f, 300f), new Vector2(0f, 230f));
        UiKit.Picture(badge, HudSprites.Disc, FailBadge);
        // The cross is a child of the badge, so the badge's pop scales both together.
        UiKit.Picture(UiKit.Node("Cross", badge.SceneObject, UiKit.Center, new Vector2(220f, 220f)), ScreenSprites.Cross);
        badge.SceneObject.AddComponent<PopIn>(p =>
        {
            p.delay = 0.3f;
            p.fromScale = 0f;
            p.duration = 0.4f;
        });
        var tip = UiKit.Label("Tip", card, "result.tryAgain", 104f, UiKit.Center, new Vector2(800f, 150f), new Vector2(0f, 0f));
        tip.Color = Color.White;
        UiKit.Chunky(tip, 8f, 7f);
        var next = NextButton(card, "result.retry", ScreenSprites.RetryButton);

        Title(panel, "result.failTitle", FailTitle);
        panel.SetActive(false);
        return new ResultUI { ui = panel, nextButton = next };
    }

    /// <summary>The white card of a result panel; it pops in each time the panel shows.</summary>
    private static SceneObject Card(SceneObject panel, Vector2 size, Vector2 position)
    {
        var card = UiKit.Node("Card", panel, UiKit.Center, size, position);
        card.SceneObject.AddComponent<CanvasGroup>();
        // Picture turns raycasts off, so a tap on the card beside its button lands on the veil.
        UiKit.Picture(card, HudSprites.Panel, Color.White, 1.5f);
        card.SceneObject.AddComponent<PopIn>(p =>
        {
            p.fromScale = 0.35f;
            p.duration = 0.42f;
        });
        return card.SceneObject;
    }

    private static void Title(SceneObject panel, string text, Color color)
    {
        // A child of the panel, not the card, so the card's pop does not scale it. Its box ends at
        // 520 - 100 = 420, 50 above the card's top at -20 + 390 = 370.
        var title = UiKit.Label("Title", panel, text, 132f, UiKit.Center, new Vector2(1040f, 200f), new Vector2(0f, 520f));
        title.Color = color;
        title.AutoSize = true;
        // Must follow the Label call: localizing a caption there sets the minimum to half the font
        // size, 66, and this raises it to 80.
        title.MinFontSize = 80f;
        UiKit.Chunky(title, 12f, 12f);
        title.SceneObject.AddComponent<PopIn>(p =>
        {
            p.delay = 0.12f;
            // Starts oversized and shrinks into place, where the other pops grow.
            p.fromScale = 1.8f;
            p.duration = 0.38f;
            p.ease = Stagehand.Tweening.Ease.OutBack;
        });
    }

    private static void Star(SceneObject card, string name, Vector2 position, float size, float tilt, float delay)
    {
        var node = UiKit.Node(name, card, UiKit.Center, new Vector2(size, size), position);
        node.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, tilt);
        UiKit.Picture(node, HudSprites.Star);
        node.SceneObject.AddComponent<PopIn>(p =>
        {
            p.delay = delay;
            p.fromScale = 0f;
            p.duration = 0.35f;
        });
    }

    /// <summary>
    /// Next and Retry share one object name and the same place on their cards; only caption and
    /// sprite differ.
    /// </summary>
    private static Button NextButton(SceneObject card, string caption, Sprite sprite)
    {
        var button = UiKit.SpriteButton(MainUi.NextButtonName, card, caption, sprite, UiKit.Center, new Vector2(620f, 210f), new Vector2(0f, -235f), 112f);
        var motion = button.SceneObject.AddComponent<LoopingMotion>(m =>
        {
            m.pulse = 0.05f;
            m.period = 0.9f;
        });

        // Faded and still until it can be pressed, so nobody clicks at a button that is not listening yet.
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        // The references are set as the component is added because ReadyLook acts only when
        // readiness changes: a group or motion assigned after its first pass would keep its old
        // state until the next change.
        button.SceneObject.AddComponent<ReadyLook>(r =>
        {
            r.button = button;
            r.group = group;
            r.motion = motion;
        });
        return button;
    }
}
