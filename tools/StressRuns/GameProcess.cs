using System.Diagnostics;
using System.Text;

namespace StressRuns;

/// <summary>Starts the game's program as a child process and collects how it ended.</summary>
public sealed class GameProcess
{
    private readonly string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    // STRESS_GAME may name another build of the program, to see what these runs find in it.
    private readonly string program = Environment.GetEnvironmentVariable("STRESS_GAME") is { Length: > 0 } other
        ? Path.GetFullPath(other)
        : Path.Combine(AppContext.BaseDirectory, "Brawnway.App.dll");

    /// <summary>The designer's program beside the game's (for the report's runs).</summary>
    public static string Studio => Path.Combine(AppContext.BaseDirectory, "Brawnway.Studio.dll");

    public Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? other = null)
    {
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }

        start.ArgumentList.Add(other ?? program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
    }

    /// <summary>Runs to the end, or kills the process after <paramref name="limit"/> (a hang).</summary>
    public Outcome Run(IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string?>? environment = null, string? other = null)
    {
        using var process = Start(args, environment, other);
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(errors, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        var ended = process.WaitForExit(limit);
        if (!ended)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        return new Outcome(ended ? process.ExitCode : null, Text(output), Text(errors), watch.Elapsed);
    }

    private static void Append(StringBuilder into, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (into)
        {
            into.AppendLine(line);
        }
    }

    private static string Text(StringBuilder from)
    {
        lock (from)
        {
            return from.ToString();
        }
    }
}

/// <summary>How one run ended: its exit code (none when it had to be killed) and what it printed.</summary>
public sealed record Outcome(int? ExitCode, string Output, string Errors, TimeSpan Took)
{
    public bool Hung => ExitCode is null;

    /// <summary>A stack trace or an unhandled exception on the console: the program lost control.</summary>
    public bool Crashed => ExitCode is not (null or 0 or 1 or 2)
        || Errors.Contains("Unhandled exception", StringComparison.Ordinal)
        || Errors.Contains("\n   at ", StringComparison.Ordinal)
        || Output.Contains("\n   at ", StringComparison.Ordinal);
}
