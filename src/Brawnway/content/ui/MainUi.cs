using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;
using TemplateLoadingView = HyperCasualTemplate.RunGame.LoadingView;

namespace Brawnway.Content.Ui;

/// <summary>
/// Builds the main scene's UI: the level label in sprite glyphs with the stage progress bar under it, the start
/// hint, the tutorial hint, the options gear and overlay, the review prompt, the result screen with its clear and failure panels, the loading cover,
/// the consent screen on top, and an event system.
/// </summary>
public static class MainUi
{
    public const string RootName = "MainUi";

    /// <summary>The object name of both result panels' Next buttons (the autoplay bot presses it by name).</summary>
    public const string NextButtonName = "NextButton";

    private static readonly Color Backdrop = new(0.1f, 0.11f, 0.24f, 0.55f);
    private static readonly Color ClearTitle = new(1f, 0.86f, 0.2f);
    private static readonly Color FailTitle = new(1f, 0.36f, 0.3f);
    private static readonly Color FailBadge = new(0.96f, 0.27f, 0.27f);
    private static readonly Color CoverTop = new(0.38f, 0.72f, 1f);
    private static readonly Color LinkColor = new(0.84f, 0.91f, 1f);

    /// <summary>Builds the UI under <paramref name="parent"/> (a scene root when none is given) and returns its views.</summary>
    public static MainUiViews Build(SceneObject? parent = null)
    {
        var root = new SceneObject(RootName, parent);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().FillParent();

        var levelName = BuildLevelName(root);
        var progress = BuildProgress(root);
        var hint = BuildHint(root);
        var hintPresenter = root.AddComponent<HoldAndMovePresenter>(p => p.view = hint);
        var tutorial = BuildTutorial(root);
        var gesture = BuildGesture(root);
        var gear = BuildGear(root);
        var result = BuildResult(root);
        var pause = BuildPause(root);
        var options = BuildOptions(root, gear);
        var review = BuildReview(root);
        var cover = BuildCover(root);
        var consent = BuildConsent(root);
        var eventSystem = new SceneObject("EventSystem", parent).AddComponent<EventSystem>();

        // Enter and Space press the default button of the topmost screen shown: consent, review, options, pause, result.
        var keys = root.AddComponent<KeyboardButtons>(k =>
        {
            k.buttons.AddRange(consent.agreeButtons);
            k.buttons.Add(review.buttonNotNow!);
            k.buttons.Add(review.buttonCancel!);
            k.buttons.Add(options.buttonClose!);
            k.buttons.Add(pause.buttonResume!);
            k.buttons.Add(result.levelComplete.NextButton!);
            k.buttons.Add(result.failure.NextButton!);
        });

        return new MainUiViews
        {
            Root = root,
            Canvas = canvas,
            HoldAndMoveView = hint,
            HoldAndMovePresenter = hintPresenter,
            ResultView = result,
            LevelNameView = levelName,
            StageProgress = progress,
            OptionMenu = options,
            AppReview = review,
            Consent = consent,
            TutorialView = tutorial,
            TutorialModel = tutorial.GetComponent<TutorialModel>()!,
            LoadingView = cover,
            EventSystem = eventSystem,
            PauseMenu = pause,
            GestureTrail = gesture,
            KeyboardButtons = keys,
        };
    }

    /// <summary>The main scene's UI as a prefab (for a container's Instantiate); the views are found on its tree.</summary>
    public static Prefab Prefab { get; } = new(RootName, static parent => Build(parent).Root);

    private static LevelNameView BuildLevelName(SceneObject root)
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

    private static StageProgressBar BuildProgress(SceneObject root)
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

    private static HoldAndMoveView BuildHint(SceneObject root)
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

    private static TutorialView BuildTutorial(SceneObject root)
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


    private static Button BuildGear(SceneObject root)
    {
        var node = UiKit.Node("OptionButton", root, UiKit.TopRight, new Vector2(136f, 136f), new Vector2(-26f, -26f));
        var image = UiKit.Picture(node, HudSprites.Gear);
        image.RaycastTarget = true;
        var button = node.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static ResultView BuildResult(SceneObject root)
    {
        var node = UiKit.Fill("Result", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        UiKit.Flat(node, Backdrop);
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
        var rays = UiKit.Node("Rays", panel, UiKit.Center, new Vector2(1250f, 1250f), new Vector2(0f, 330f));
        UiKit.Picture(rays, ScreenSprites.Rays, new Color(1f, 0.9f, 0.4f, 0.75f));
        rays.SceneObject.AddComponent<LoopingMotion>(m => m.spinSpeed = 18f);

        var card = Card(panel, new Vector2(860f, 780f), new Vector2(0f, -20f));
        Star(card, "StarLeft", new Vector2(-245f, 250f), 210f, 14f, 0.35f);
        Star(card, "StarRight", new Vector2(245f, 250f), 210f, -14f, 0.65f);
        Star(card, "StarMiddle", new Vector2(0f, 300f), 270f, 0f, 0.5f);
        var praise = UiKit.Label("Praise", card, "result.praise", 112f, UiKit.Center, new Vector2(800f, 150f), new Vector2(0f, 30f));
        praise.Color = new Color(0.3f, 0.75f, 1f);
        UiKit.Chunky(praise, 8f, 7f);
        var next = NextButton(card, "result.next", HudSprites.Button);

        Title(panel, "result.clearTitle", ClearTitle);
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
        var title = UiKit.Label("Title", panel, text, 132f, UiKit.Center, new Vector2(1040f, 200f), new Vector2(0f, 520f));
        title.Color = color;
        title.AutoSize = true;
        title.MinFontSize = 80f;
        UiKit.Chunky(title, 12f, 12f);
        title.SceneObject.AddComponent<PopIn>(p =>
        {
            p.delay = 0.12f;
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

    private static Button NextButton(SceneObject card, string caption, Sprite sprite)
    {
        var button = UiKit.SpriteButton(NextButtonName, card, caption, sprite, UiKit.Center, new Vector2(620f, 210f), new Vector2(0f, -235f), 112f);
        var motion = button.SceneObject.AddComponent<LoopingMotion>(m =>
        {
            m.pulse = 0.05f;
            m.period = 0.9f;
        });

        // Faded and still until it can be pressed, so nobody clicks at a button that is not listening yet.
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        button.SceneObject.AddComponent<ReadyLook>(r =>
        {
            r.button = button;
            r.group = group;
            r.motion = motion;
        });
        return button;
    }

    private static OptionMenu BuildOptions(SceneObject root, Button open)
    {
        var (node, group) = UiKit.Screen("OptionMenu", root, Backdrop);
        group.SetVisible(false);
        var p = UiKit.Card("Panel", node.SceneObject, new Vector2(900f, 1700f), new Vector2(0f, 75f)).SceneObject;
        UiKit.Heading(p, "options.title", 110f, new Vector2(800f, 150f), new Vector2(0f, 770f), 9f, 8f);
        var sound = UiKit.Toggle("SoundToggle", p, "options.sound", new Vector2(0f, 620f));
        var music = UiKit.Slider("MusicSlider", p, "options.music", new Vector2(0f, 490f));
        var effects = UiKit.Slider("EffectsSlider", p, "options.effects", new Vector2(0f, 360f));
        var vibration = UiKit.Toggle("VibrationToggle", p, "options.vibration", new Vector2(0f, 230f));
        var motion = UiKit.Toggle("ReduceMotionToggle", p, "options.reduceMotion", new Vector2(0f, 100f));
        var controls = UiKit.Paragraph("Controls", p, "options.controls", 38f, UiKit.Center, new Vector2(780f, 250f), new Vector2(0f, -90f));
        controls.Alignment = Alignment.Center;
        var privacy = LinkButton("PrivacyButton", p, "options.privacy", new Vector2(0f, -300f));
        var terms = LinkButton("TermsButton", p, "options.terms", new Vector2(0f, -430f));
        var close = UiKit.SpriteButton("CloseButton", p, "options.close", HudSprites.Button, UiKit.Center, new Vector2(480f, 160f), new Vector2(0f, -640f), 80f);
        return node.SceneObject.AddComponent<OptionMenu>(m =>
        {
            m.canvasGroup = group;
            m.buttonOpen = open;
            m.buttonClose = close;
            m.toggleSound = sound;
            m.toggleVibration = vibration;
            m.sliderMusic = music;
            m.sliderEffects = effects;
            m.toggleReduceMotion = motion;
            m.buttonPrivacy = privacy;
            m.buttonTerms = terms;
        });
    }

    /// <summary>The pause overlay: a veil over the game with its title, a resume button and how to go on.</summary>
    private static PauseMenu BuildPause(SceneObject root)
    {
        var (node, group) = UiKit.Screen("PauseMenu", root, Backdrop);
        group.SetVisible(false);
        var p = UiKit.Card("Panel", node.SceneObject, new Vector2(800f, 620f)).SceneObject;
        UiKit.Heading(p, "pause.title", 120f, new Vector2(740f, 160f), new Vector2(0f, 170f), 10f, 9f);
        var resume = UiKit.SpriteButton("ResumeButton", p, "pause.resume", HudSprites.Button, UiKit.Center, new Vector2(520f, 180f), new Vector2(0f, -40f), 88f);
        var hint = UiKit.Label("Hint", p, "pause.hint", 48f, UiKit.Center, new Vector2(740f, 80f), new Vector2(0f, -210f));
        hint.Color = UiKit.Ink;
        return node.SceneObject.AddComponent<PauseMenu>(m =>
        {
            m.canvasGroup = group;
            m.buttonResume = resume;
        });
    }

    /// <summary>The gesture's trail and its "not yet": over the course, never taking the pointer.</summary>
    private static GestureTrail BuildGesture(SceneObject root)
    {
        var node = UiKit.Fill("Gesture", root);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var dots = new List<RectTransform>();
        for (var i = 0; i < 9; i++)
        {
            var dot = UiKit.Node("Dot" + i, node.SceneObject, Vector2.Zero, new Vector2(84f, 84f), new Vector2(540f, 960f));
            dot.Pivot = UiKit.Center;
            UiKit.Picture(dot, HudSprites.Disc);
            dots.Add(dot);
        }

        var notYet = UiKit.Node("NotYet", node.SceneObject, Vector2.Zero, new Vector2(640f, 140f), new Vector2(540f, 1100f));
        notYet.Pivot = UiKit.Center;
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

    private static Button LinkButton(string name, SceneObject parent, string caption, Vector2 position)
    {
        var node = UiKit.Node(name, parent, UiKit.Center, new Vector2(720f, 110f), position);
        UiKit.Picture(node, HudSprites.Panel, LinkColor, 0.8f).RaycastTarget = true;
        var button = node.SceneObject.AddComponent<Button>();
        var label = UiKit.Label("Caption", node.SceneObject, caption, 52f, UiKit.Center, new Vector2(700f, 100f));
        label.Color = UiKit.Ink;
        return button;
    }

    private static AppReview BuildReview(SceneObject root)
    {
        var (node, group) = UiKit.Screen("AppReview", root, Backdrop);
        group.SetVisible(false);
        var p = UiKit.Card("Panel", node.SceneObject, new Vector2(900f, 980f)).SceneObject;
        var title = UiKit.Heading(p, "review.title", 84f, new Vector2(820f, 130f), new Vector2(0f, 360f), 7f, 6f);
        p.AddComponent<ProductNameFormat>(f => f.label = title);
        var body = UiKit.Label("Body", p, "review.body", 54f, UiKit.Center, new Vector2(800f, 90f), new Vector2(0f, 230f));
        body.Color = UiKit.Ink;

        var stars = new List<Image?>();
        for (var i = 0; i < 5; i++)
        {
            var star = UiKit.Node("Star" + (i + 1), p, UiKit.Center, new Vector2(150f, 150f), new Vector2((i - 2) * 160f, 60f));
            var image = UiKit.Picture(star, HudSprites.Star);
            image.RaycastTarget = true;
            star.SceneObject.AddComponent<Button>().TargetGraphic = image;
            stars.Add(image);
        }

        var submit = UiKit.SpriteButton("SubmitButton", p, "review.submit", HudSprites.Button, UiKit.Center, new Vector2(560f, 170f), new Vector2(0f, -150f), 84f);
        var cancel = UiKit.SpriteButton("CancelButton", p, "review.cancel", ScreenSprites.RetryButton, UiKit.Center, new Vector2(480f, 140f), new Vector2(0f, -340f), 64f);
        var notNow = UiKit.SpriteButton("NotNowButton", p, "review.notNow", ScreenSprites.RetryButton, UiKit.Center, new Vector2(480f, 140f), new Vector2(0f, -340f), 64f);
        return node.SceneObject.AddComponent<AppReview>(r =>
        {
            r.canvasGroup = group;
            r.starButtons = stars;
            r.starReview = HudSprites.Star;
            r.starReviewBG = ScreenSprites.EmptyStar;
            r.buttonSubmit = submit;
            r.buttonCancel = cancel;
            r.buttonNotNow = notNow;
        });
    }

    private static GDPR_UI BuildConsent(SceneObject root)
    {
        var (node, group) = UiKit.Screen("Consent", root, new Color(0.1f, 0.11f, 0.24f, 0.94f));
        var c = UiKit.Card("Card", node.SceneObject, new Vector2(960f, 1560f)).SceneObject;
        var pages = new List<CanvasGroup?>();
        var named = new List<TextLabel>();
        var pageButtons = new List<(Button, int)>();
        var agree = new List<Button>();
        var save = new List<Button>();
        var privacy = new List<Button>();

        SceneObject Page(string titleKey, string bodyKey, float bodySize, float bodyHeight, bool productName)
        {
            var page = UiKit.Fill("Page" + pages.Count, c);
            var pageGroup = page.SceneObject.AddComponent<CanvasGroup>();
            pageGroup.SetVisible(false);
            pages.Add(pageGroup);
            var title = UiKit.Label("Title", page.SceneObject, titleKey, 80f, UiKit.TopCenter, new Vector2(860f, 130f), new Vector2(0f, -60f));
            title.Color = UiKit.Sky;
            UiKit.Chunky(title, 7f, 6f);
            var body = UiKit.Paragraph("Body", page.SceneObject, bodyKey, bodySize, UiKit.TopCenter, new Vector2(840f, bodyHeight), new Vector2(0f, -220f));
            if (productName)
            {
                named.Add(body);
            }

            agree.Add(UiKit.SpriteButton("AgreeButton", page.SceneObject, "consent.agree", HudSprites.Button, UiKit.Center, new Vector2(600f, 170f), new Vector2(0f, -470f), 80f));
            return page.SceneObject;
        }

        void Back(SceneObject page, int to, float x = 0f) =>
            pageButtons.Add((UiKit.SpriteButton("BackButton", page, "consent.back", ScreenSprites.RetryButton, UiKit.Center, new Vector2(380f, 130f), new Vector2(x, -650f), 60f), to));

        // Beside Back on the pages with the switches: keeps the switches as they are set.
        void Save(SceneObject page) =>
            save.Add(UiKit.SpriteButton("SaveButton", page, "consent.save", HudSprites.Button, UiKit.Center, new Vector2(460f, 130f), new Vector2(210f, -650f), 48f));

        // What the screen is, and the quick way through.
        var intro = Page("consent.title", "consent.intro", 54f, 560f, productName: true);
        pageButtons.Add((LinkButton("ManageButton", intro, "consent.manage", new Vector2(0f, -650f)), 1));

        // What is collected, for what, and who gets it.
        var collect = Page("consent.collectTitle", "consent.collect", 44f, 700f, productName: false);
        Back(collect, 0, -210f);
        pageButtons.Add((UiKit.SpriteButton("PageNextButton", collect, "consent.next", HudSprites.Button, UiKit.Center, new Vector2(380f, 130f), new Vector2(210f, -650f), 60f), 2));

        // The two switches and where to read more.
        var choices = Page("consent.choiceTitle", "consent.choice", 50f, 200f, productName: false);
        var analytics = UiKit.Toggle("AnalyticsToggle", choices, "consent.analytics", new Vector2(0f, 230f));
        var advertising = UiKit.Toggle("AdvertisingToggle", choices, "consent.advertising", new Vector2(0f, 80f));
        privacy.Add(LinkButton("PrivacyButton", choices, "consent.privacy", new Vector2(0f, -120f)));
        Back(choices, 1, -230f);
        Save(choices);

        // A switch was off: why both are needed.
        var confirm = Page("consent.confirmTitle", "consent.confirm", 54f, 500f, productName: true);
        Back(confirm, 2, -230f);
        Save(confirm);

        return node.SceneObject.AddComponent<GDPR_UI>(g =>
        {
            g.root = group;
            g.pages = pages;
            g.toggleAnalyticsSupport = analytics;
            g.toggleAdvertising = advertising;
            g.needChangeProductNames = named;
            g.pageButtons = pageButtons;
            g.agreeButtons = agree;
            g.saveButtons = save;
            g.privacyButtons = privacy;
        });
    }

    private static TemplateLoadingView BuildCover(SceneObject root)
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
