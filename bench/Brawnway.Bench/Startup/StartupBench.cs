using System.Diagnostics;
using System.Globalization;

namespace Brawnway.Bench.Startup;

/// <summary>
/// Launch to standby: wall time from starting the program to its "standby" line (the first level waits for the
/// first touch), headless and in a window (under a private Xvfb when there is no DISPLAY), for one or more builds
/// launched in alternating order in one run, each in a fresh data folder. Usage:
/// startup [--runs 7] [--app NAME=DIR]... [--headless-only | --window-only]
/// (DIR holds Brawnway.App.dll, e.g. a `dotnet build -c Release` output or a `dotnet publish` folder; the first
/// app is the baseline of the ratios; without --app: this tree's newest Release build, and its newest publish folder
/// without -o when there is one).
/// </summary>
public static class StartupBench
{
    public const double HeadlessTargetSeconds = 0.5;
    public const double WindowTargetSeconds = 1.0;

    public static int Run(string[] args)
    {
        var runs = IntOption(args, "--runs", 7);
        var apps = Apps(args);
        if (apps.Count == 0)
        {
            Console.Error.WriteLine("startup: no build found; give --app NAME=DIR (a folder holding Brawnway.App.dll).");
            return 2;
        }

        Describe(apps);
        var modes = new List<bool>();
        if (!args.Contains("--window-only"))
        {
            modes.Add(true);
        }

        if (!args.Contains("--headless-only"))
        {
            modes.Add(false);
        }

        using var display = modes.Contains(false) ? Desktop.DesktopBench.EnsureDisplay() : null;
        if (display?.Error is { } error)
        {
            Console.Error.WriteLine(error + " Window launches are left out.");
            modes.Remove(false);
        }

        var missed = false;
        foreach (var headless in modes)
        {
            var times = apps.ToDictionary(a => a.Name, _ => new List<double>());

            // One launch each first, not counted: it brings the files into the page cache.
            foreach (var app in apps)
            {
                Launch(app.Folder, headless);
            }

            for (var run = 0; run < runs; run++)
            {
                var order = run % 2 == 0 ? apps : apps.AsEnumerable().Reverse().ToList();
                foreach (var app in order)
                {
                    times[app.Name].Add(Launch(app.Folder, headless));
                }
            }

            var target = headless ? HeadlessTargetSeconds : WindowTargetSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Launch to standby, {(headless ? "headless" : $"window ({display!.Description})")}, {runs} runs each, alternating, seconds:"));
            var baseline = times[apps[0].Name];
            foreach (var app in apps)
            {
                var own = times[app.Name];
                var met = Samples.Median(own) <= target;
                missed |= !met && app == apps[^1];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {app.Name,-10} {Samples.MinMedian(own, "0.000")}  {(app == apps[0] ? "(baseline)" : Samples.Ratio(own, baseline))}  target median <= {target:0.0} s: {(met ? "met" : "MISSED")}"));
            }
        }

        return missed ? 3 : 0;
    }

    /// <summary>Seconds from the start of the program to its standby line.</summary>
    private static double Launch(string folder, bool headless) =>
        Run(folder, (headless ? new[] { "--headless" } : Array.Empty<string>()).Concat(new[] { "--until", "standby" }).ToArray(), "Brawnway: standby").Seconds;

    /// <summary>
    /// Runs the program in <paramref name="folder"/> with <paramref name="args"/> and a fresh data folder: seconds
    /// from its start to its first output line that starts with <paramref name="prefix"/>, and that line.
    /// </summary>
    internal static (double Seconds, string Line) Run(string folder, string[] args, string prefix)
    {
        var data = Directory.CreateTempSubdirectory("brawnway-startup-").FullName;
        try
        {
            var apphost = Path.Combine(folder, "Brawnway.App");
            var info = File.Exists(apphost) && !OperatingSystem.IsWindows()
                ? new ProcessStartInfo(apphost)
                : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(folder, "Brawnway.App.dll") } };
            info.UseShellExecute = false;
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            foreach (var arg in args.Concat(new[] { "--data-dir", data }))
            {
                info.ArgumentList.Add(arg);
            }

            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            var reached = double.NaN;
            var seen = string.Empty;
            var done = new ManualResetEventSlim();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith(prefix, StringComparison.Ordinal) && !done.IsSet)
                {
                    reached = clock.Elapsed.TotalSeconds;
                    seen = line;
                    done.Set();
                }
            };
            var errors = new System.Text.StringBuilder();
            process.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var deadline = Stopwatch.StartNew();
            while (!done.Wait(50) && !process.HasExited && deadline.Elapsed < TimeSpan.FromMinutes(3))
            {
            }

            if (!done.IsSet || !process.WaitForExit(30_000))
            {
                process.Kill(entireProcessTree: true);
                throw new InvalidOperationException($"{folder}: the program ended or ran three minutes without printing '{prefix}'. {errors}");
            }

            return (reached, seen);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    internal static List<(string Name, string Folder)> Apps(string[] args)
    {
        var apps = new List<(string Name, string Folder)>();
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--app" && args[i + 1].Split('=', 2) is [var name, var folder])
            {
                apps.Add((name, Path.GetFullPath(folder)));
            }
        }

        if (apps.Count > 0)
        {
            return apps;
        }

        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Brawnway.sln")))
        {
            root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar));
        }

        if (root is null)
        {
            return apps;
        }

        // The Release build is compiled for this machine's platform (bin/Release/net10.0/<platform>, an older layout
        // had no platform folder); a publish without -o lands below its own build folder. Of each kind the newest
        // build is taken, so that a folder left from an older layout does not stand in for it.
        var bin = Path.Combine(root, "src", "Brawnway.App", "bin", "Release");
        foreach (var (name, patterns) in new[] { ("build", new[] { "net10.0", "net10.0/*" }), ("publish", new[] { "publish-selfcontained/net10.0/*/publish", "publish-shared-runtime/net10.0/*/publish", "net10.0/*/publish" }) })
        {
            var newest = patterns.SelectMany(pattern => Folders(bin, pattern))
                .Where(folder => File.Exists(Path.Combine(folder, "Brawnway.App.dll")) && (name == "publish" || Path.GetFileName(folder) != "publish"))
                .OrderByDescending(folder => File.GetLastWriteTimeUtc(Path.Combine(folder, "Brawnway.App.dll")))
                .FirstOrDefault();
            if (newest is not null)
            {
                apps.Add((name, newest));
            }
        }

        return apps;
    }

    /// <summary>Prints which folder each build is launched from.</summary>
    internal static void Describe(List<(string Name, string Folder)> apps)
    {
        foreach (var (name, folder) in apps)
        {
            Console.WriteLine($"  {name,-10} {folder}");
        }
    }

    /// <summary>The folders below <paramref name="root"/> that match <paramref name="pattern"/>, whose parts are names or "*".</summary>
    private static IEnumerable<string> Folders(string root, string pattern)
    {
        IEnumerable<string> found = new[] { root };
        foreach (var part in pattern.Split('/'))
        {
            found = found.SelectMany(folder => !Directory.Exists(folder) ? Array.Empty<string>()
                : part == "*" ? Directory.GetDirectories(folder)
                : new[] { Path.Combine(folder, part) });
        }

        return found.Where(Directory.Exists);
    }

    internal static int IntOption(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
    }
}
