using System.Runtime.InteropServices;

namespace Stagehand.Desktop;

/// <summary>
/// A lost connection to the X server (the server ended, the session closed) reaches the X library's fatal-error
/// handler, which ends the process with status 1 once the handler returns. This puts a handler of the program's
/// own there: it runs the program's last steps (write what is not yet written, remove temporary files) and ends the
/// process with the program's own status, so a lost display ends as cleanly as a closed window.
/// </summary>
public static class DisplayLoss
{
    private static Func<int>? lastSteps;
    private static XIOErrorHandler? handler;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XIOErrorHandler(IntPtr display);

    /// <summary>
    /// Runs <paramref name="onLost"/> when the display connection is lost, and ends the process with the status it
    /// returns; until the returned handle is disposed. Does nothing where there is no X library.
    /// </summary>
    public static IDisposable Watch(Func<int> onLost)
    {
        lastSteps = onLost;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new Release();
        }

        try
        {
            handler ??= OnLost;
            _ = XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(handler));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        return new Release();
    }

    private static int OnLost(IntPtr display)
    {
        var status = 1;
        try
        {
            status = lastSteps?.Invoke() ?? 1;
        }
        catch (Exception e)
        {
            try
            {
                Console.Error.WriteLine($"The display was lost and the program's last steps failed: {e.Message}");
            }
            catch (IOException)
            {
            }
        }

        // The X library may not be returned to: it would end the process with its own status.
        Environment.Exit(status);
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IntPtr handler);

    private sealed class Release : IDisposable
    {
        public void Dispose() => lastSteps = null;
    }
}
