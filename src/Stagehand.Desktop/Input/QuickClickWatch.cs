using System.Runtime.InteropServices;

namespace Stagehand.Desktop;

/// <summary>
/// Counts left-button clicks as the X server sends them, press by press, on a connection of its own.
/// raylib keeps only the button's state at each poll, so a press and its release that both arrive before
/// one poll leave no trace there; this watch sees them. It listens to the raw button events of the
/// whole display, so the caller decides whether the pointer was over its window. Where there is no X
/// display or no input extension (Wayland, macOS, Windows) it stays off and counts nothing.
/// </summary>
internal sealed unsafe class QuickClickWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly byte[] eventBuffer = new byte[192];
    private bool down;
    private int clicks;

    private QuickClickWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watch on the X display the window uses, or none where that cannot be had.</summary>
    public static QuickClickWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            // Version 2.1 or later: raw events arrive even while a button press holds the implicit grab.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }

            // Xlib's default handler ends the process on any protocol error: refuse quietly instead while selecting.
            errors = 0;
            var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&CountError);
            var mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var masks = new EventMask { DeviceId = AllMasterDevices, Length = 4, Mask = (IntPtr)mask };
            XISelectEvents(display, XDefaultRootWindow(display), ref masks, 1);
            XSync(display, false);
            XSetErrorHandler(previous);
            if (errors > 0)
            {
                XCloseDisplay(display);
                return null;
            }

            return new QuickClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whole clicks (a press, then its release) seen since the last call.</summary>
    public int TakeClicks()
    {
        fixed (byte* ev = eventBuffer)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, (IntPtr)ev);

                // XGenericEventCookie: type at 0, extension at 32, evtype at 36; the raw event's button number at 56.
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || !XGetEventData(display, (IntPtr)ev))
                {
                    continue;
                }

                var kind = *(int*)(ev + 36);
                var data = *(byte**)(ev + 48);
                if (*(int*)(data + 56) == LeftButton)
                {
                    if (kind == RawButtonPress)
                    {
                        down = true;
                    }
                    else if (kind == RawButtonRelease && down)
                    {
                        down = false;
                        clicks++;
                    }
                }

                XFreeEventData(display, (IntPtr)ev);
            }
        }

        var taken = clicks;
        clicks = 0;
        return taken;
    }

    public void Dispose() => XCloseDisplay(display);

    [ThreadStatic]
    private static int errors;

    [UnmanagedCallersOnly]
    private static int CountError(IntPtr display, IntPtr error)
    {
        errors++;
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr xevent);

    [DllImport("libX11.so.6")]
    private static extern bool XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
