using System.Runtime.InteropServices;

namespace Brawnway.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (the terminal closed) end the game the way closing the window does: the frame in
/// progress finishes, progress, trace and log are written, a headless run's temporary folder is removed, and the
/// program exits with 128 plus the signal's number, as shells report it.
/// </summary>
public static class StopSignals
{
    private const string Prefix = "stopped by ";

    /// <summary>The exit code after SIGHUP (a closed terminal).</summary>
    public const int HangUpExitCode = 129;

    /// <summary>The exit code when the window's connection to the display was lost.</summary>
    public const int DisplayLostExitCode = 3;

    /// <summary>Routes both signals to <paramref name="session"/> until disposed.</summary>
    public static IDisposable Install(GameSession session)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // A second signal while the first is handled ends the process at once, as usual.
                    if (session.StopRequested)
                    {
                        return;
                    }

                    context.Cancel = true;
                    if (context.Signal == PosixSignal.SIGHUP)
                    {
                        // The terminal is gone: a line written to it would fail, and nobody would read it.
                        Console.SetOut(TextWriter.Null);
                        Console.SetError(TextWriter.Null);
                    }

                    session.RequestStop(Prefix + name);
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }

        return new Registrations(registrations);
    }

    /// <summary>The exit code for a run stopped by a signal.</summary>
    public static int ExitCode(string? reason) => reason switch
    {
        Prefix + "SIGINT" => 130,
        Prefix + "SIGTERM" => 143,
        Prefix + "SIGHUP" => HangUpExitCode,
        _ => 0,
    };

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in list)
            {
                registration.Dispose();
            }
        }
    }
}
