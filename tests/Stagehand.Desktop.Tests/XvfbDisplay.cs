using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stagehand.Desktop.Tests;

/// <summary>
/// The X display the window tests use: the one in DISPLAY, or a private Xvfb started on a free display
/// number on first use and stopped when the tests are done.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly object gate = new();
    private Process? xvfb;
    private string? display;

    /// <summary>Null when a display can be had; otherwise why not.</summary>
    public static string? WhyUnavailable()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        return FindOnPath("Xvfb") is null
            ? "No X display: DISPLAY is unset and Xvfb is not on PATH (apt-get install -y xvfb xauth libgl1 libgl1-mesa-dri)."
            : null;
    }

    /// <summary>The display to give a child process (":N"), starting Xvfb if needed.</summary>
    public string Display
    {
        get
        {
            lock (gate)
            {
                return display ??= Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing ? existing : StartXvfb();
            }
        }
    }

    /// <summary>Points this process's own window library at <see cref="Display"/> (for tests that open a window here).</summary>
    public void UseInThisProcess()
    {
        var name = Display;
        if (Environment.GetEnvironmentVariable("DISPLAY") != name)
        {
            // The window library reads the C environment, which the managed one does not update.
            Environment.SetEnvironmentVariable("DISPLAY", name);
            _ = setenv("DISPLAY", name, 1);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (xvfb is null)
            {
                return;
            }

            try
            {
                if (!xvfb.HasExited)
                {
                    // A polite signal lets Xvfb remove its lock file; a kill is the fallback.
                    _ = kill(xvfb.Id, 15);
                    if (!xvfb.WaitForExit(3000))
                    {
                        xvfb.Kill();
                        xvfb.WaitForExit(3000);
                    }
                }
            }
            finally
            {
                xvfb.Dispose();
                xvfb = null;
            }
        }
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, program);
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private string StartXvfb()
    {
        var program = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not on PATH.");
        for (var number = 90 + (Environment.ProcessId % 40); number < 200; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var info = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            {
                info.ArgumentList.Add(arg);
            }

            var process = Process.Start(info)!;
            process.ErrorDataReceived += static (_, _) => { };
            process.OutputDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists(socket))
            {
                Thread.Sleep(50);
            }

            // The socket appears a moment before the server takes clients.
            while (DateTime.UtcNow < deadline && !process.HasExited && File.Exists(socket))
            {
                var connection = XOpenDisplay($":{number}");
                if (connection != IntPtr.Zero)
                {
                    _ = XCloseDisplay(connection);
                    xvfb = process;
                    return $":{number}";
                }

                Thread.Sleep(50);
            }

            // Another server took the number first, or this one failed: try the next.
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.Dispose();
        }

        throw new InvalidOperationException("Xvfb did not start on any display from :90 to :199.");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
