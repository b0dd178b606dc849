using System.Runtime.InteropServices;

namespace Stagehand.Desktop;

/// <summary>
/// Asks whether a window can open before raylib is asked: raylib carries on after a failed platform start
/// and crashes in its first GL call, so a missing display must be caught here to give a readable error.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Null when an X display answers (or the platform is not X11-based); otherwise why not. The probe's own
    /// connection comes back in <paramref name="hold"/>: keep it open until the window is open. An X server
    /// started for one program (Xvfb without -noreset) resets when its last client leaves, and a window
    /// library connecting during that reset fails to open the display.
    /// </summary>
    public static string? WhyNoDisplay(out IDisposable? hold)
    {
        hold = null;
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
                hold = new Connection(display);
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

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display != IntPtr.Zero)
            {
                _ = XCloseDisplay(display);
                display = IntPtr.Zero;
            }
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
