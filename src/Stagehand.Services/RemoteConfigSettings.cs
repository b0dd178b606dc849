using Stagehand.Services.RemoteConfig;

namespace Stagehand.Services;

/// <summary>Where the local remote-config client fetches from, and how it behaves.</summary>
public sealed class RemoteConfigSettings
{
    public const string DefaultTemplateFileName = "remote-config-template.json";

    /// <summary>An http or https address answering with the parameters; none means the bundled template is the server.</summary>
    public string? Url { get; set; }

    /// <summary>Seconds a fetch over the network may take before it fails.</summary>
    public double TimeoutSeconds { get; set; } = 10;

    /// <summary>Seconds of throttling when the server answers 429 without a usable Retry-After.</summary>
    public double DefaultThrottleSeconds { get; set; } = 60;

    /// <summary>The template file; a relative path is taken from the settings file's folder. None: content/ beside the program.</summary>
    public string? Template { get; set; }

    /// <summary>What the client library's dependency check reports.</summary>
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;
}
