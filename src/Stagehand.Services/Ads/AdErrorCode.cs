namespace Stagehand.Services.Ads;

/// <summary>Why an ad did not load or show; the name is what the game logs.</summary>
public enum AdErrorCode
{
    Unspecified,
    NoFill,
    NoNetwork,
    SdkNotInitialized,
    InvalidAdUnitId,
    FullscreenAdNotReady,
    FullscreenAdAlreadyShowing,
    FullscreenAdDisplayFailed,
}
