using BenchmarkDotNet.Running;

namespace Brawnway.Bench;

/// <summary>
/// Micro-benchmarks through BenchmarkDotNet (any BenchmarkDotNet arguments, e.g. --filter '*Physics*'), or
/// whole runs: "levels" (six levels by the bot, headless) and "desktop" (frame time in a window under Xvfb).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "levels")
        {
            return Levels.LevelRunBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "desktop")
        {
            return Desktop.DesktopBench.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
