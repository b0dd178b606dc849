using Stagehand.Core;
using Stagehand.Device;

namespace Stagehand.Desktop;

/// <summary>Fills the engine's <see cref="DeviceInfo"/> with the desktop's answers.</summary>
public static class DesktopDevice
{
    public static bool IsDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    public static RuntimePlatform CurrentPlatform =>
        OperatingSystem.IsLinux() ? RuntimePlatform.LinuxDesktop
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
        : RuntimePlatform.LinuxDesktop;

    /// <summary>
    /// Sets language, network, platform, product name and the development flag, and routes haptics to a
    /// camera shake (when given) plus a log line, and web addresses to the desktop's browser.
    /// </summary>
    /// <exception cref="ArgumentException">The language code is not one the game knows.</exception>
    public static void Apply(DeviceInfo device, DesktopDeviceOptions options, HapticShake? shake = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(options);
        SystemLanguage language;
        if (options.LanguageCode is { } code)
        {
            if (!LanguageMapper.TryParseCode(code, out language))
            {
                throw new ArgumentException($"'{code}' is not a language code this game knows (try en, ja, zh-CN, zh-TW, pt, ...).", nameof(options));
            }
        }
        else
        {
            language = LanguageMapper.FromEnvironment(options.GetEnvironmentVariable);
        }

        var platform = CurrentPlatform;
        device.Language = language;
        device.IsNetworkReachable = !options.Offline && options.ProbeNetwork();
        device.Platform = platform;
        device.ProductName = options.ProductName ?? device.ProductName;
        device.IsDevelopmentBuild = options.DevelopmentBuild ?? IsDebugBuild;
        device.Haptics = kind =>
        {
            shake?.Play(kind);
            Log.Info(HapticLine(kind));
        };
        device.OpenUrl = uri => UrlOpener.Open(uri, platform);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<HapticKind, string> HapticLines = new();

    /// <summary>The log line of a haptic, made once for each kind: haptics are played in play.</summary>
    private static string HapticLine(HapticKind kind) => HapticLines.GetOrAdd(kind, static k => $"Haptic: {k}");

    /// <summary>
    /// Adds a window's camera shake to the haptics a device already plays (for a window opened after <see cref="Apply"/>);
    /// <paramref name="shakes"/>, when given, is asked each time (a player who asked for less motion gets none).
    /// </summary>
    public static void AttachShake(DeviceInfo device, HapticShake shake, Func<bool>? shakes = null)
    {
        var previous = device.Haptics;
        device.Haptics = kind =>
        {
            if (shakes?.Invoke() != false)
            {
                shake.Play(kind);
            }

            previous(kind);
        };
    }

    /// <summary>Haptics also rumble the window's gamepad; only a connected gamepad can vibrate on the desktop.</summary>
    public static void AttachGamepad(DeviceInfo device, WindowHost host)
    {
        var previous = device.Haptics;
        device.Haptics = kind =>
        {
            host.Rumble(kind);
            previous(kind);
        };
        device.CanVibrate = () => host.GamepadConnected;
    }
}
