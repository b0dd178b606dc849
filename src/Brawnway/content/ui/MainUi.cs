using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;
using TemplateLoadingView = HyperCasualTemplate.RunGame.LoadingView;

namespace Brawnway.Content;

/// <summary>
/// Builds the main scene's UI (placeholder look: flat colours, the default font): the level label, the start hint,
/// the options gear and panel, the result screen with its two panels, the loading cover on top, and an event system.
/// </summary>
public static class MainUi
{
    public const string RootName = "MainUi";

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    private static readonly Color PanelColor = new(0.12f, 0.13f, 0.18f, 0.95f);
    private static readonly Color NextColor = new(0.98f, 0.62f, 0.1f);
    private static readonly Color CoverColor = new(0.09f, 0.1f, 0.14f);

    /// <summary>Builds the UI under <paramref name="parent"/> (a scene root when none is given) and returns its views.</summary>
    public static MainUiViews Build(SceneObject? parent = null)
    {
        var root = new SceneObject(RootName, parent);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().FillParent();

        var levelName = BuildLevelName(root);
        var hint = BuildHint(root);
        var hintPresenter = root.AddComponent<HoldAndMovePresenter>(p => p.view = hint);
        var gear = UiKit.Button("OptionButton", root, string.Empty, Color.White, UiKit.TopRight, new Vector2(120f, 120f), new Vector2(-40f, -40f));
        gear.GetComponent<Image>()!.Sprite = PlaceholderArt.Gear();
        var result = BuildResult(root);
        var options = BuildOptions(root, gear);
        var cover = BuildCover(root);
        var eventSystem = new SceneObject("EventSystem", parent).AddComponent<EventSystem>();

        return new MainUiViews
        {
            Root = root,
            Canvas = canvas,
            HoldAndMoveView = hint,
            HoldAndMovePresenter = hintPresenter,
            ResultView = result,
            LevelNameView = levelName,
            OptionMenu = options,
            LoadingView = cover,
            EventSystem = eventSystem,
        };
    }

    /// <summary>The main scene's UI as a prefab (for a container's Instantiate); the views are found on its tree.</summary>
    public static Prefab Prefab { get; } = new(RootName, static parent => Build(parent).Root);

    private static LevelNameView BuildLevelName(SceneObject root)
    {
        var node = UiKit.Node("LevelName", root, UiKit.TopCenter, new Vector2(720f, 110f), new Vector2(0f, -170f));
        var label = node.SceneObject.AddComponent<RichTextLabel>();
        label.SpriteSheet = PlaceholderArt.LevelGlyphs();
        label.FontSize = 80f;
        label.Alignment = Alignment.Center;
        label.Wrap = false;
        return node.SceneObject.AddComponent<LevelNameView>(v => v.levelNumberLabel = label);
    }

    private static HoldAndMoveView BuildHint(SceneObject root)
    {
        // Hidden until the game presenter shows it just before standby.
        var node = UiKit.Fill("HoldAndMove", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var hand = UiKit.Node("Hand", node.SceneObject, new Vector2(0.5f, 0.28f), new Vector2(180f, 180f));
        var handImage = UiKit.Flat(hand, new Color(1f, 0.86f, 0.72f), blocks: false);
        handImage.Sprite = PlaceholderArt.Hand();
        var caption = UiKit.Label("Caption", node.SceneObject, "HOLD & MOVE", 64f, new Vector2(0.5f, 0.18f), new Vector2(900f, 100f));
        caption.Color = Color.White;
        var view = node.SceneObject.AddComponent<HoldAndMoveView>(v =>
        {
            v.canvasGroup = group;
            v.hand = hand;
        });
        node.SceneObject.SetActive(false);
        return view;
    }

    private static ResultView BuildResult(SceneObject root)
    {
        var node = UiKit.Fill("Result", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        UiKit.Flat(node, Backdrop);
        var clear = BuildResultPanel(node.SceneObject, "LevelComplete", "LEVEL CLEAR!", new Color(0.3f, 0.85f, 0.4f));
        var failed = BuildResultPanel(node.SceneObject, "Failure", "FAILED", new Color(0.95f, 0.3f, 0.3f));
        return node.SceneObject.AddComponent<ResultView>(v =>
        {
            v.canvasGroup = group;
            v.levelComplete = clear;
            v.failure = failed;
        });
    }

    private static ResultUI BuildResultPanel(SceneObject parent, string name, string title, Color titleColor)
    {
        var panel = UiKit.Fill(name, parent).SceneObject;
        var heading = UiKit.Label("Title", panel, title, 140f, new Vector2(0.5f, 0.62f), new Vector2(1000f, 200f));
        heading.Color = titleColor;
        var next = UiKit.Button("NextButton", panel, "NEXT", NextColor, new Vector2(0.5f, 0.3f), new Vector2(640f, 200f), default, 96f);
        panel.SetActive(false);
        return new ResultUI { ui = panel, nextButton = next };
    }

    private static OptionMenu BuildOptions(SceneObject root, Button open)
    {
        var node = UiKit.Fill("OptionMenu", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        group.SetVisible(false);
        UiKit.Flat(node, Backdrop);
        var panel = UiKit.Node("Panel", node.SceneObject, UiKit.Center, new Vector2(880f, 1100f));
        UiKit.Flat(panel, PanelColor);
        var p = panel.SceneObject;
        UiKit.Label("Title", p, "OPTIONS", 84f, UiKit.Center, new Vector2(800f, 120f), new Vector2(0f, 420f));
        var sound = UiKit.Toggle("SoundToggle", p, "Sound", new Vector2(0f, 220f));
        var vibration = UiKit.Toggle("VibrationToggle", p, "Vibration", new Vector2(0f, 70f));
        var privacy = UiKit.Button("PrivacyButton", p, "Privacy Policy", new Color(0.25f, 0.3f, 0.42f), UiKit.Center, new Vector2(760f, 110f), new Vector2(0f, -110f), 48f);
        var terms = UiKit.Button("TermsButton", p, "Terms of Service", new Color(0.25f, 0.3f, 0.42f), UiKit.Center, new Vector2(760f, 110f), new Vector2(0f, -240f), 48f);
        var close = UiKit.Button("CloseButton", p, "CLOSE", NextColor, UiKit.Center, new Vector2(480f, 130f), new Vector2(0f, -420f), 64f);
        return node.SceneObject.AddComponent<OptionMenu>(m =>
        {
            m.canvasGroup = group;
            m.buttonOpen = open;
            m.buttonClose = close;
            m.toggleSound = sound;
            m.toggleVibration = vibration;
            m.buttonPrivacy = privacy;
            m.buttonTerms = terms;
        });
    }

    private static TemplateLoadingView BuildCover(SceneObject root)
    {
        // Opaque from the first frame; the game presenter removes it.
        var node = UiKit.Fill("LoadingCover", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        UiKit.Flat(node, CoverColor);
        UiKit.Label("Caption", node.SceneObject, "Loading...", 72f, UiKit.Center, new Vector2(800f, 120f));
        return node.SceneObject.AddComponent<TemplateLoadingView>(v => v.canvasGroup = group);
    }
}
