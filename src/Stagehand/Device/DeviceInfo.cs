namespace Stagehand.Device;

/// <summary>
/// What the game may ask of the device. The host fills it in (the window host from the desktop, the
/// headless host with fixed answers); tests set what they need.
/// </summary>
public sealed class DeviceInfo
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    public bool IsNetworkReachable { get; set; } = true;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Headless;

    /// <summary>The product name the game gives itself; empty until it does.</summary>
    public string ProductName { get; set; } = string.Empty;

    public bool IsDevelopmentBuild { get; set; }

    /// <summary>Plays a haptic preset; the default does nothing.</summary>
    public Action<HapticKind> Haptics { get; set; } = static _ => { };

    /// <summary>
    /// Whether anything here can vibrate now (a phone's motor, a connected gamepad); a setting for vibration means
    /// nothing where this is false. True unless the host says otherwise.
    /// </summary>
    public Func<bool> CanVibrate { get; set; } = static () => true;

    /// <summary>A person holds this device: losing focus pauses the game. Off where a bot or a script plays.</summary>
    public bool PausesOnFocusLoss { get; set; } = true;

    /// <summary>Opens a checked web address; the default does nothing.</summary>
    public Action<Uri> OpenUrl { get; set; } = static _ => { };

    /// <summary>Haptic presets played so far, for tests and traces.</summary>
    public List<HapticKind> HapticsPlayed { get; } = new();

    public void PlayHaptic(HapticKind kind)
    {
        HapticsPlayed.Add(kind);
        Haptics(kind);
    }
}
