using System.Net.NetworkInformation;

namespace Stagehand.Device;

/// <summary>Network reachability as a desktop can tell it: some interface other than loopback is up.</summary>
public static class NetworkProbe
{
    public static bool IsReachable()
    {
        try
        {
            return AnyUsable(NetworkInterface.GetAllNetworkInterfaces().Select(static n => (n.NetworkInterfaceType, n.OperationalStatus)));
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    public static bool AnyUsable(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces) =>
        interfaces.Any(static i => i.Status == OperationalStatus.Up && i.Type != NetworkInterfaceType.Loopback);
}
