using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stagehand.Tests.UI;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or a private Xvfb started when DISPLAY is unset and
/// Xvfb is on the PATH (stopped again on dispose).
/// </summary>
internal sealed class TestDisplay : IDisposable
{
    private readonly Process? server;

    private TestDisplay(Process? server)
    {
        this.server = server;
    }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "window tests run on Linux only"
        : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() is not null ? null
        : "no X display: DISPLAY is unset and Xvfb is not on the PATH (apt-get install xvfb xauth libgl1 libgl1-mesa-dri)";

    public static TestDisplay Acquire()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return new TestDisplay(null);
        }

        var xvfb = FindXvfb() ?? throw new InvalidOperationException(Unavailable);
        var number = Enumerable.Range(90, 60).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        var server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{number}") && DateTime.UtcNow < deadline && !server.HasExited)
        {
            Thread.Sleep(20);
        }

        // The window library reads the C environment, which the managed one does not update.
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
        _ = setenv("DISPLAY", $":{number}", 1);
        return new TestDisplay(server);
    }

    public void Dispose()
    {
        if (server is null)
        {
            return;
        }

        Environment.SetEnvironmentVariable("DISPLAY", null);
        _ = unsetenv("DISPLAY");
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
    }

    private static string? FindXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists);

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);
}
