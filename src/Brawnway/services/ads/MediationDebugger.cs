/*
 * Mirrors the ad network's debugger state on an overlay by polling it on each update. OnCreate
 * hides the overlay and subscribes to the network's failure events, whose handlers keep one text
 * per ad format. While the debugger is open, OnUpdate calls Refresh, which gathers the network,
 * the settings, the model and those texts into the labels. Visibility follows the network alone,
 * so closing goes through the network first and reaches the overlay on a later update.
 */
using System.Globalization;
using Stagehand.Services;
using Stagehand.Services.Ads;
using Stagehand.UI;

namespace ThirdParty;

/// <summary>
/// The ad network's mediation debugger as the desktop shows it: while the network reports it open, an overlay
/// lists whether the network is initialised, its fill rate, the banner's unit and whether it is on, and for the
/// interstitial and rewarded units their load state, retry attempt and last load or display failure. Its close
/// button closes it on the network.
/// </summary>
public class MediationDebugger : Component
{
    public const string None = "none";

    public CanvasGroup? canvasGroup;

    public Button? closeButton;

    /// <summary>The value labels, by row name (see <see cref="RowNames"/>).</summary>
    public Dictionary<string, TextLabel> values = new(StringComparer.Ordinal);

    public AppLovinModel? model;

    /// <summary>
    /// Holds the latest failure of each format, load and display sharing one entry. A later
    /// successful load does not clear it, so a row can show a failure beside the state Loaded.
    /// </summary>
    private readonly Dictionary<AdFormat, string> lastFailure = new();
    /// <summary>
    /// Filled on the first use of Network and kept, so that OnDestroy unsubscribes from the same
    /// object OnCreate subscribed to.
    /// </summary>
    private IAdNetwork? network;

    /// <summary>The rows, top to bottom.</summary>
    public static IReadOnlyList<string> RowNames { get; } = new[]
    {
        "SDK", "Fill rate", "Banner unit", "Banner",
        "Interstitial unit", "Interstitial state", "Interstitial retry", "Interstitial failure",
        "Rewarded unit", "Rewarded state", "Rewarded retry", "Rewarded failure",
    };

    /// <summary>
    /// Derived from the canvas group instead of a separate flag; without a group it is false, and
    /// OnUpdate's SetVisible call is then skipped by the null check.
    /// </summary>
    public bool IsShown => canvasGroup is { Alpha: > 0f };

    private IAdNetwork Network => network ??= ServiceHub.For(SceneObject.Engine).Ads;

    /// <summary>The text of a row as last shown.</summary>
    public string Value(string row) => values.TryGetValue(row, out var label) ? label.Text : string.Empty;

    protected override void OnCreate()
    {
        canvasGroup?.SetVisible(false);
        // The button only asks the network to close; OnUpdate hides the overlay once the network
        // no longer reports the debugger as shown.
        closeButton?.OnClick.Subscribe(_ => Network.HideMediationDebugger()).AddTo(this);
        Network.InterstitialLoadFailed += OnInterstitialLoadFailed;
        Network.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        Network.RewardedLoadFailed += OnRewardedLoadFailed;
        Network.RewardedDisplayFailed += OnRewardedDisplayFailed;
    }

    protected override void OnDestroy()
    {
        // Tests the field, not the property, because the property would look the service up during
        // destruction just to unsubscribe.
        if (network is not null)
        {
            network.InterstitialLoadFailed -= OnInterstitialLoadFailed;
            network.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
            network.RewardedLoadFailed -= OnRewardedLoadFailed;
            network.RewardedDisplayFailed -= OnRewardedDisplayFailed;
        }
    }

    protected override void OnUpdate()
    {
        var open = Network.IsMediationDebuggerShown;
        // Switches the group only when the two states differ; the rows are still refreshed on each
        // update while open.
        if (open != IsShown)
        {
            canvasGroup?.SetVisible(open);
        }

        if (open)
        {
            Refresh();
        }
    }

    /// <summary>Reads every row afresh.</summary>
    public void Refresh()
    {
        var culture = CultureInfo.InvariantCulture;
        var config = model?.Config;
        var bannerUnit = config?.BannerAdUnitId ?? string.Empty;
        // Null when no banner with the configured unit exists, which the Banner row shows as "Not
        // created", distinct from a hidden one, "Off".
        var banner = Network.Banners.FirstOrDefault(b => b.AdUnitId == bannerUnit);
        Set("SDK", Network.IsInitialized ? "Initialised" : "Not initialised");
        // The rate is a fraction shown as a percentage with at most one decimal: 0.125 gives "12.5
        // %" and 1 gives "100 %".
        Set("Fill rate", (ServiceHub.For(SceneObject.Engine).Settings.Ads.FillRate * 100d).ToString("0.#", culture) + " %");
        Set("Banner unit", Unit(bannerUnit));
        Set("Banner", banner is null ? "Not created" : banner.Visible ? "On" : "Off");
        Set("Interstitial unit", Unit(config?.InterstitialAdUnitId));
        // Without a model the whole conditional chain yields null, so the row reads "none" instead
        // of a state name.
        Set("Interstitial state", model?.interstitialState.ToString() ?? None);
        Set("Interstitial retry", (model?.interstisialRetryAttempt ?? 0).ToString(culture));
        Set("Interstitial failure", lastFailure.GetValueOrDefault(AdFormat.Interstitial, None));
        Set("Rewarded unit", Unit(config?.RewardedAdUnitId));
        Set("Rewarded state", model?.rewardedState.ToString() ?? None);
        Set("Rewarded retry", (model?.rewardedRetryAttempt ?? 0).ToString(culture));
        Set("Rewarded failure", lastFailure.GetValueOrDefault(AdFormat.Rewarded, None));
    }

    private static string Unit(string? id) => string.IsNullOrEmpty(id) ? "(no unit id)" : id;

    private static string Describe(AdError error, bool display) => (display ? "display: " : "load: ") + error.Code;

    /// <summary>
    /// A row without a label is skipped, so a layout may leave rows out; a key here must match the
    /// label's key exactly, since the comparison is ordinal.
    /// </summary>
    private void Set(string row, string text)
    {
        if (values.TryGetValue(row, out var label))
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// The unit is not checked, so a failure of any interstitial unit replaces the entry.
    /// </summary>
    private void OnInterstitialLoadFailed(string unit, AdError error) => lastFailure[AdFormat.Interstitial] = Describe(error, display: false);

    private void OnInterstitialDisplayFailed(string unit, AdError error, AdInfo info) => lastFailure[AdFormat.Interstitial] = Describe(error, display: true);

    private void OnRewardedLoadFailed(string unit, AdError error) => lastFailure[AdFormat.Rewarded] = Describe(error, display: false);

    private void OnRewardedDisplayFailed(string unit, AdError error, AdInfo info) => lastFailure[AdFormat.Rewarded] = Describe(error, display: true);
}
