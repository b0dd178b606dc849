using BenchmarkDotNet.Running;

namespace Brawnway.Bench;

/// <summary>
/// Micro-benchmarks through BenchmarkDotNet (any BenchmarkDotNet arguments, e.g. --filter '*Physics*'), or
/// whole runs: "startup" (launch to standby, headless and in a window), "hitch" (the longest frames at level changes), "levels" (six levels by the bot, headless), "poses" (a hash of every body's pose, frame by frame, to compare builds), "alloc" (allocations per frame over the whole stage set: [--rounds 2] [--top N]) and "desktop" (frame time in a window under Xvfb; add --ui for the game's whole UI over the boxes).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "levels")
        {
            return Levels.LevelRunBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "poses")
        {
            return Levels.PoseTrace.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "alloc")
        {
            Levels.LevelRunBench.StageSet(Startup.StartupBench.IntOption(args, "--rounds", 2), Startup.StartupBench.IntOption(args, "--top", 0));
            return 0;
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            return Startup.StartupBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "hitch")
        {
            return Levels.HitchBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "desktop")
        {
            var rest = args[1..];
            return rest.Contains("--ui")
                ? Desktop.DesktopBench.Run(rest.Where(a => a != "--ui").ToArray(), Desktop.GameUiSetup.Apply)
                : Desktop.DesktopBench.Run(rest);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
