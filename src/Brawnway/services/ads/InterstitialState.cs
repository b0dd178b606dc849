namespace ThirdParty;

/// <summary>Where the interstitial stands: nothing to show, loaded, failed to load, failed to display, or closed.</summary>
public enum InterstitialState
{
    NotReady = 0,
    Loaded = 1,
    LoadFailed = 2,
    FailedToDisplay = 3,
    Hidden = 4,
}
