namespace Stagehand.Services;

/// <summary>How the local attribution client connects.</summary>
public sealed class AttributionSettings
{
    /// <summary>Seconds of unscaled frame time from the connect call to its outcome.</summary>
    public double ConnectDelaySeconds { get; set; } = 0.05;

    public bool ConnectSucceeds { get; set; } = true;
}
