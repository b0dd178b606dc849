using Stagehand.Core;

namespace Stagehand.Device;

/// <summary>Checked entry points over <see cref="DeviceInfo"/> for text that comes from settings or content.</summary>
public static class DeviceInfoExtensions
{
    /// <summary>Opens the address when <see cref="UrlPolicy"/> allows it; otherwise logs a warning and returns false.</summary>
    public static bool OpenWebAddress(this DeviceInfo device, string? address)
    {
        if (!UrlPolicy.TryAccept(address, out var uri, out var reason))
        {
            Log.Warning($"Refused to open '{UrlPolicy.ForLog(address)}': {reason}.");
            return false;
        }

        device.OpenUrl(uri);
        return true;
    }
}
