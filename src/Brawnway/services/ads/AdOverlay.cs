using System.Globalization;
using HyperCasualTemplate;
using Stagehand.Device;
using Stagehand.Services;
using Stagehand.Services.Ads;
using Stagehand.UI;

namespace ThirdParty;

/// <summary>
/// Draws what the ad network shows: a full-window "Ad" card over the frozen game while an interstitial or a
/// rewarded ad is on screen, with a countdown and a close button once it may be closed (a rewarded ad may be
/// closed early, forfeiting its reward), and the banner strip while a banner is shown. Tapping the card or
/// the banner reports the click and opens the advertiser's page. It takes the pointer itself, in unscaled
/// time, since the game's UI input is held while the result screen waits for an ad.
/// </summary>
public class AdOverlay : Component
{
    /// <summary>
    /// Seconds after an ad appears in which a tap on it (not on its close button) does nothing: a tap meant for what was there before (the result
    /// screen's buttons) must not open the advertiser's page, as ad networks ask of a guard against accidental clicks.
    /// </summary>
    public const double TapGuardSeconds = 0.6;

    /// <summary>The keys that close a closable ad: those that press an open panel's default button, and Escape (a gamepad's B).</summary>
    public static readonly string[] CloseKeys = [.. KeyboardButtons.PressKeys, "Escape", "PadB"];

    public CanvasGroup? fullScreen;

    public RectTransform? card;

    public RectTransform? closeButton;

    public TextLabel? countdown;

    public TextLabel? headline;

    public LocalizationBase? headlineText;

    public LocalizationBase? rewardTitleText;

    public LocalizationBase? closeInText;

    public LocalizationBase? rewardInText;

    public LocalizationBase? rewardedText;

    public CanvasGroup? banner;

    public RectTransform? bannerStrip;

    private IAdNetwork? network;
    private AdShowing? guarded;
    private double shownSince;
    private Target pressed;
    private string? countdownFormat;
    private int countdownSeconds;

    private enum Target
    {
        None,
        Close,
        Card,
        Banner,
    }

    /// <summary>The ad on screen, as last drawn.</summary>
    public AdShowing? Shown { get; private set; }

    /// <summary>True while the ad on screen appeared too recently to take a tap (see <see cref="TapGuardSeconds"/>).</summary>
    public bool IsTapGuarded => Shown is not null && SceneObject.Engine.Time.UnscaledNow - shownSince < TapGuardSeconds;

    /// <summary>True while the close button is drawn and takes taps.</summary>
    public bool IsClosable { get; private set; }

    /// <summary>Where a pointer would press the close button now (canvas units), or none.</summary>
    public Vector2? CloseButtonCenter => IsClosable && closeButton is not null ? closeButton.CanvasRect.Center : null;

    /// <summary>Where a pointer would tap the shown card, or none.</summary>
    public Vector2? CardCenter => Shown is not null && card is not null ? card.CanvasRect.Center : null;

    /// <summary>Where a pointer would tap the banner, or none while no banner is shown.</summary>
    public Vector2? BannerCenter => banner is { Alpha: > 0f } && bannerStrip is not null ? bannerStrip.CanvasRect.Center : null;

    private IAdNetwork Network => network ??= ServiceHub.For(SceneObject.Engine).Ads;

    protected override void OnCreate()
    {
        Network.PlayerCloses = true;
        fullScreen?.SetVisible(false);
        banner?.SetVisible(false);
    }

    protected override void OnDestroy()
    {
        if (network is not null)
        {
            network.PlayerCloses = false;
        }
    }

    protected override void OnUpdate()
    {
        // Taps and keys reach what the player saw drawn last frame; then the overlay follows the network.
        HandlePointer(SceneObject.Engine.Input);
        HandleKeys(SceneObject.Engine.Input);
        var now = SceneObject.Engine.Time.UnscaledNow;
        var showing = Network.Showing;
        if (showing is not null && !ReferenceEquals(showing, guarded))
        {
            guarded = showing;
            shownSince = now;
        }

        Shown = showing;
        fullScreen?.SetVisible(showing is not null);
        banner?.SetVisible(showing is null && Network.AnyBannerVisible);
        IsClosable = false;
        if (showing is not null)
        {
            Draw(showing, now);
        }
    }

    private void Draw(AdShowing showing, double now)
    {
        var rewarded = showing.Format == AdFormat.Rewarded;
        var remaining = showing.Remaining(now);
        var seconds = (int)Math.Ceiling(remaining - 1e-6);
        IsClosable = rewarded || remaining <= 0;
        closeButton?.SceneObject.SetActive(IsClosable);
        if (headline is not null)
        {
            headline.Text = Text(rewarded ? rewardTitleText : headlineText, headline.Text);
        }

        if (countdown is null)
        {
            return;
        }

        var format = rewarded
            ? showing.IsRewarded ? Text(rewardedText, "Reward earned!") : Text(rewardInText, "Reward in {0}")
            : remaining > 0 ? Text(closeInText, "Close in {0}") : string.Empty;
        // The countdown changes once a second; it is formatted only then, not every frame the ad is up.
        if (format != countdownFormat || seconds != countdownSeconds)
        {
            countdownFormat = format;
            countdownSeconds = seconds;
            countdown.Text = string.Format(CultureInfo.InvariantCulture, format, seconds);
        }
    }

    private string Text(LocalizationBase? table, string fallback) =>
        table?.GetLocalizationData(SceneObject.Engine.Device.Language)?.UIText.Text ?? fallback;

    private void HandlePointer(Stagehand.Input.InputState input)
    {
        if (input.PointerPressed)
        {
            pressed = Hit(input.PointerPosition);
            return;
        }

        if (!input.PointerReleased)
        {
            return;
        }

        var target = pressed;
        pressed = Target.None;
        if (target == Target.None || Hit(input.PointerPosition) != target)
        {
            return;
        }

        switch (target)
        {
            case Target.Close:
                Network.CloseShowing();
                break;
            case Target.Card:
                Network.ClickShowing();
                OpenAdvertiser();
                break;
            case Target.Banner:
                Log.Info("Banner ad clicked");
                OpenAdvertiser();
                break;
        }
    }

    /// <summary>
    /// A player at the keyboard or a gamepad closes a closable ad as a click on its close button would: with the keys that
    /// press an open panel's default button, or Escape (a gamepad's B) as on any open panel. Nothing opens the advertiser.
    /// </summary>
    private void HandleKeys(Stagehand.Input.InputState input)
    {
        if (Shown is null || !IsClosable)
        {
            return;
        }

        foreach (var key in CloseKeys)
        {
            if (input.TakeKey(key))
            {
                Network.CloseShowing();
                return;
            }
        }
    }

    private Target Hit(Vector2 point)
    {
        if (Shown is not null)
        {
            if (IsClosable && closeButton is not null && closeButton.CanvasRect.Contains(point))
            {
                return Target.Close;
            }

            // A tap on the ad in its first moments was meant for what was there before: it opens nothing.
            return card is not null && card.CanvasRect.Contains(point) && !IsTapGuarded ? Target.Card : Target.None;
        }

        return BannerCenter is not null && bannerStrip!.CanvasRect.Contains(point) ? Target.Banner : Target.None;
    }

    private void OpenAdvertiser() => SceneObject.Engine.Device.OpenWebAddress(ServiceHub.For(SceneObject.Engine).Settings.Ads.ClickUrl ?? Brawnway.GameNames.AdvertiserPage);
}
