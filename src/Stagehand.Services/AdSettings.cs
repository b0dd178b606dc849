namespace Stagehand.Services;

/// <summary>
/// How the simulated ad network behaves. Delays and durations are seconds of unscaled frame time, so an ad
/// on screen (with the game's time scale at 0) still ends, and headless runs repeat frame for frame.
/// </summary>
public sealed class AdSettings
{
    /// <summary>Seconds from the initialise call to the initialised callback.</summary>
    public double InitDelaySeconds { get; set; } = 0.1;

    /// <summary>Share of loads that get an ad, from 0 (never) to 1 (always).</summary>
    public double FillRate { get; set; } = 1;

    /// <summary>Seconds from a load call to its loaded or load-failed callback.</summary>
    public double LoadDelaySeconds { get; set; } = 0.5;

    /// <summary>
    /// Seconds a full-screen ad runs: then a rewarded ad has earned its reward, and an interstitial may be closed
    /// (without a viewer drawing it, the ad closes by itself).
    /// </summary>
    public double ShowSeconds { get; set; } = 2;

    /// <summary>The advertiser's page that tapping a made-up ad opens; null leaves the choice to the game.</summary>
    public string? ClickUrl { get; set; }

    /// <summary>Share of show calls that fail to display, from 0 to 1.</summary>
    public double DisplayFailRate { get; set; }

    /// <summary>Seed of the network's own random draws (fill and display failures), kept apart from the game's.</summary>
    public int Seed { get; set; } = 1;
}
