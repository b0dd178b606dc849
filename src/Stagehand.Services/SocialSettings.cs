namespace Stagehand.Services;

/// <summary>How the local social SDK starts.</summary>
public sealed class SocialSettings
{
    /// <summary>Seconds of unscaled frame time from the initialise call to its init-complete callback.</summary>
    public double InitDelaySeconds { get; set; } = 0.05;

    /// <summary>Whether the SDK reports itself initialised at that callback.</summary>
    public bool InitSucceeds { get; set; } = true;
}
