/*
 * Starts a child process, waits for it up to a limit and turns the outcome into a CommandResult:
 * the program's own exit code with its output, 124 on a timeout, or 127 when it does not start or
 * a caught exception ends the run.
 */
using System.Diagnostics;
using Stagehand.Services.Notifications;

namespace Stagehand.Desktop.Services;

/// <summary>Runs programs of the machine, each with its arguments as a list (no shell sees them), for at most a few seconds.</summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public bool IsInstalled(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        // With PATH unset there are no folders to search, so the answer is false.
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, program)));
    }

    public CommandResult Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return new CommandResult(127, $"{program} did not start");
            }

            // A program that reads its input sees end of file at once instead of waiting until the
            // timeout.
            process.StandardInput.Close();
            // Both pipes are drained while the program runs, since a full one would block it until
            // the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                return new CommandResult(124, $"{program} took longer than {Timeout.TotalSeconds} s");
            }

            // All standard output comes first, then standard error, whatever order they were
            // written in.
            return new CommandResult(process.ExitCode, output.Result + error.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return new CommandResult(127, $"{program}: {e.Message}");
        }
    }
}
