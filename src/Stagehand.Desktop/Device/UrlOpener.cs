using System.ComponentModel;
using System.Diagnostics;
using Stagehand.Core;
using Stagehand.Device;

namespace Stagehand.Desktop;

/// <summary>
/// Opens a web address in the desktop's browser through its opener program (xdg-open, open, explorer),
/// started directly with the address as its one argument: no shell ever sees the text.
/// </summary>
public static class UrlOpener
{
    /// <summary>How the opener is started for <paramref name="uri"/> on <paramref name="platform"/>, or null where there is none.</summary>
    public static ProcessStartInfo? BuildStartInfo(Uri uri, RuntimePlatform platform)
    {
        var opener = PlatformConventions.LinkOpener(platform);
        if (opener is null)
        {
            return null;
        }

        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    /// <summary>Checks the address again and starts the opener; false (with a warning) when refused or when it cannot start.</summary>
    public static bool Open(Uri uri, RuntimePlatform platform, Func<ProcessStartInfo, Process?>? start = null)
    {
        if (!uri.IsAbsoluteUri)
        {
            Log.Warning($"Refused to open '{UrlPolicy.ForLog(uri.OriginalString)}': it is not an absolute web address.");
            return false;
        }

        if (!UrlPolicy.TryAccept(uri.AbsoluteUri, out var accepted, out var reason))
        {
            Log.Warning($"Refused to open '{UrlPolicy.ForLog(uri.OriginalString)}': {reason}.");
            return false;
        }

        var info = BuildStartInfo(accepted, platform);
        if (info is null)
        {
            Log.Warning($"No browser opener on {platform}; '{accepted.AbsoluteUri}' stays closed.");
            return false;
        }

        try
        {
            using var process = (start ?? Process.Start)(info);
            Log.Info($"Opened {accepted.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not start {info.FileName} for '{accepted.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}
