namespace StressRuns;

/// <summary>
/// Hostile runs of the game as a separate process: <c>fuzz N</c> plays N headless sessions with generated input
/// scripts, stored-data files and remote-config answers; <c>killtest N</c> kills N autoplay runs with SIGKILL at
/// random instants and checks the store after each. Both print one line per fault and a summary, and exit 1
/// when anything went wrong.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[1], out var count) || count < 1 || args[0] is not ("fuzz" or "killtest"))
        {
            Console.Error.WriteLine("Usage: StressRuns fuzz|killtest N [--seed S] [--jobs J] [--keep DIR]");
            return 2;
        }

        var seed = Option(args, "--seed") is { } s ? int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : Environment.TickCount;
        var jobs = Option(args, "--jobs") is { } j ? int.Parse(j, System.Globalization.CultureInfo.InvariantCulture) : Math.Clamp(Environment.ProcessorCount / 3, 2, 6);
        var keep = Option(args, "--keep") ?? Path.Combine(Path.GetTempPath(), $"brawnway-{args[0]}-{seed}");
        var game = new GameProcess();
        Console.WriteLine($"{args[0]} {count} (seed {seed}, {jobs} at a time); failing cases go to {keep}");
        return args[0] == "fuzz"
            ? new Fuzzer(game, seed, jobs, keep).Run(count)
            : new KillTest(game, seed, jobs, keep).Run(count);
    }

    private static string? Option(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }
}
