using HyperCasualTemplate;
using Stagehand.Tweening;
using Stagehand.UI;

namespace Brawnway;

/// <summary>
/// The tutorial hint: a text and a hand that moves up or down once a second to show the swipe to make. The
/// two texts come from their variant tables in the device language when those are given. A player who last used the
/// keys (the touch source says so) reads the key to press instead, without the hand.
/// </summary>
public class TutorialView : Component
{
    public const float HandTravel = 300f;

    public CanvasGroup? canvasGroup;

    public string defaultText = string.Empty;

    public string machoText = string.Empty;

    public LocalizationBase? defaultLocalization;

    public LocalizationBase? machoLocalization;

    public string defaultKeyText = "PRESS DOWN or S\nto slim down!";

    public string machoKeyText = "PRESS UP or W\nto bulk up!";

    public LocalizationBase? defaultKeyLocalization;

    public LocalizationBase? machoKeyLocalization;

    [Inject(Optional = true)]
    protected TouchEvent? touchEvent;

    /// <summary>The hint names the keys (the player's last input was a key), not the swipe.</summary>
    public bool NamesKeys => touchEvent is { IsKeyInUse: true };

    public RectTransform? hand;

    public TextLabel? tutorialText;

    protected Sequence? sequence;

    public bool IsShow => canvasGroup is { Alpha: 1f };

    public virtual void Show() => canvasGroup?.SetVisible(true);

    public virtual void Hide()
    {
        canvasGroup?.SetVisible(false);
        sequence?.Kill();
        sequence = null;
    }

    /// <summary>The hint to become normal: the slender text, the hand moving down.</summary>
    public virtual void DefaultShow() => SetShowUI(NamesKeys ? defaultKeyText : defaultText, new Vector3(0f, HandTravel, 0f), -HandTravel);

    /// <summary>The hint to become muscular: the muscular text, the hand moving up.</summary>
    public virtual void MachoShow() => SetShowUI(NamesKeys ? machoKeyText : machoText, new Vector3(0f, -HandTravel, 0f), HandTravel);

    public virtual void SetShowUI(string viewText, Vector3 startPos, float endPos)
    {
        if (tutorialText is not null)
        {
            tutorialText.Text = viewText;
        }

        sequence?.Kill();
        sequence = null;
        hand?.SceneObject.SetActive(!NamesKeys);
        if (hand is not null && !NamesKeys)
        {
            hand.Transform.LocalPosition = startPos;
            sequence = Tweens.Sequence()
                .Append(hand.Transform.TweenLocalMoveY(endPos, 1f))
                .SetLoops(-1)
                .SetLink(SceneObject);
        }

        Show();
        sequence?.Play();
    }

    protected override void OnCreate()
    {
        canvasGroup?.SetVisible(false);
        var language = SceneObject.Engine.Device.Language;
        if (defaultLocalization?.GetLocalizationData(language) is { } slender)
        {
            defaultText = slender.UIText.Text;
        }

        if (machoLocalization?.GetLocalizationData(language) is { } macho)
        {
            machoText = macho.UIText.Text;
        }

        if (defaultKeyLocalization?.GetLocalizationData(language) is { } slenderKey)
        {
            defaultKeyText = slenderKey.UIText.Text;
        }

        if (machoKeyLocalization?.GetLocalizationData(language) is { } machoKey)
        {
            machoKeyText = machoKey.UIText.Text;
        }
    }

    protected override void OnDestroy() => sequence?.Kill();
}
