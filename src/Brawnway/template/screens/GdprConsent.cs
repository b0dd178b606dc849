using ThirdParty;

namespace HyperCasualTemplate;

/// <summary>
/// What the player of a data-protection region (the remote setting "is_gdpr_countries") allowed on the consent screen
/// (<see cref="GDPR_UI"/>), as analytics and advertising read it. Elsewhere both are allowed. In such a region nothing
/// is allowed until the screen is answered (agreed to both, or the player's own choices saved), and then only what
/// the answer allowed.
/// </summary>
public static class GdprConsent
{
    /// <summary>The screen has been answered: agreed, or the choices saved.</summary>
    public static bool IsAnswered => (GDPR_UI.GdprCheckState)Data.GetValue<int>(Data.DataType.GdprCheckState) != GDPR_UI.GdprCheckState.NotRead;

    /// <summary>The player is in a region the screen is for and has not answered it yet.</summary>
    public static bool IsAwaitingAnswer => InRegion && !IsAnswered;

    /// <summary>Analytics events may be written and sent.</summary>
    public static bool AllowsAnalytics => !InRegion || (IsAnswered && Data.GetValue<bool>(Data.DataType.GdprAnalyticsSupport));

    /// <summary>Ads may be personalised; without it every ad is asked for as non-personalised.</summary>
    public static bool AllowsPersonalisedAds => !InRegion || (IsAnswered && Data.GetValue<bool>(Data.DataType.GdprAdvertising));

    private static bool InRegion => ConfigData.GetValue<bool>(Config.is_gdpr_countries);
}
