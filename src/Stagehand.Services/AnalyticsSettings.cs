namespace Stagehand.Services;

/// <summary>Where the local analytics back end writes its event lines.</summary>
public sealed class AnalyticsSettings
{
    /// <summary>File in the data folder, one JSON object per logged event.</summary>
    public string FileName { get; set; } = "analytics.jsonl";
}
