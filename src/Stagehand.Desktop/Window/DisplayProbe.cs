using System.Runtime.InteropServices;

namespace Stagehand.Desktop;

/// <summary>
/// Asks whether a window can open before raylib is asked: raylib carries on after a failed platform start
/// and crashes in its first GL call, so a missing display must be caught here to give a readable error.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when an X display answers (or the platform is not X11-based); otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            // The X library reads the process's native environment, which is what the window library sees too.
            var display = XOpenDisplay(IntPtr.Zero);
            if (display != IntPtr.Zero)
            {
                _ = XCloseDisplay(display);
                return null;
            }
        }
        catch (DllNotFoundException)
        {
            return "The X11 client library (libX11.so.6) is missing; install libx11-6 or run with --headless.";
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(name)
            ? "No display: DISPLAY is not set. Run with --headless, or under Xvfb (xvfb-run)."
            : $"No X server answers on DISPLAY={name}. Run with --headless, or start Xvfb.";
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
