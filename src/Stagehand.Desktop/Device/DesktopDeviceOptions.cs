namespace Stagehand.Desktop;

/// <summary>What the command line may change about the desktop's device answers.</summary>
public sealed class DesktopDeviceOptions
{
    /// <summary>A language code ("en", "ja", "zh-TW") that wins over the environment; null reads the environment.</summary>
    public string? LanguageCode { get; init; }

    /// <summary>Report the network as unreachable whatever the interfaces say.</summary>
    public bool Offline { get; init; }

    /// <summary>The product name to report; null leaves the one the game gave the device.</summary>
    public string? ProductName { get; init; }

    /// <summary>Overrides the development-build flag (by default: this is a Debug build).</summary>
    public bool? DevelopmentBuild { get; init; }

    /// <summary>Reads environment variables; tests give their own.</summary>
    public Func<string, string?> GetEnvironmentVariable { get; init; } = Environment.GetEnvironmentVariable;

    /// <summary>Tells whether the network is up; tests give their own.</summary>
    public Func<bool> ProbeNetwork { get; init; } = Device.NetworkProbe.IsReachable;
}
