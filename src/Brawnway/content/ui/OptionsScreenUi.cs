using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.Rendering.Painting;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>The options: the gear in the top corner that opens them, and the card with the volumes, switches, controls and links.</summary>
public static class OptionsScreenUi
{
    /// <summary>The gear button in the top-right corner; built before the screens so it lies under them.</summary>
    public static Button BuildOpenButton(SceneObject root)
    {
        var node = UiKit.Node("OptionButton", root, UiKit.TopRight, new Vector2(136f, 136f), new Vector2(-26f, -26f));
        var image = UiKit.Picture(node, HudSprites.Gear);
        image.RaycastTarget = true;
        var button = node.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    public static OptionMenu Build(SceneObject root, Button open)
    {
        var (node, group) = UiKit.Screen("OptionMenu", root, UiKit.Backdrop);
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
        var privacy = UiKit.LinkButton("PrivacyButton", p, "options.privacy", new Vector2(0f, -300f));
        var terms = UiKit.LinkButton("TermsButton", p, "options.terms", new Vector2(0f, -430f));
        var close = UiKit.SpriteButton("CloseButton", p, "options.close", HudSprites.Button, UiKit.Center, new Vector2(480f, 160f), new Vector2(0f, -640f), 80f);

        // Keys and a gamepad walk the card top to bottom; the ring, built last, is drawn over the controls.
        var ring = UiKit.Node("FocusRing", p, Vector2.Zero, Vector2.One);
        UiKit.Picture(ring, FocusRing.Value, Color.White, 0.9f);
        var focus = node.SceneObject.AddComponent<FocusGroup>();
        focus.Ring = ring;
        focus.RingMargin = 10f;
        focus.Add(sound).Add(music, Row(music)).Add(effects, Row(effects)).Add(vibration).Add(motion).Add(privacy).Add(terms).Add(close);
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

    internal static readonly Lazy<Sprite> FocusRing = new(() => new Sprite("focusRing", DrawFocusRing(), null, new Vector4(RingBorder)));

    private const int RingBorder = 44;

    /// <summary>A slider's whole row (caption and track), which the ring frames rather than the track alone.</summary>
    private static RectTransform? Row(Slider slider) => slider.SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>The focus ring: a thick gold rounded frame edged in ink, so it reads on the white card and the blue link pills (128 x 128, nine-sliced).</summary>
    private static Texture DrawFocusRing()
    {
        const int size = 128;
        var p = new Painter(size, size);
        var centre = new Vector2(size * 0.5f);
        var half = new Vector2((size * 0.5f) - 12f);
        p.Draw(q => MathF.Abs(Sdf.RoundBox(q, centre, half, 30f)) - 6f, UiKit.Gold, UiKit.Ink, 4f);
        return p.ToTexture("FocusRing", repeat: false);
    }
}
