using System.Globalization;
using System.Runtime;

namespace Brawnway.App;

/// <summary>
/// The runtime's start-up profile: each run notes which methods it had to compile, and the next run of the same
/// build compiles those on spare cores ahead of the main thread, which then finds them ready. One profile per build
/// and per kind of run (window or headless, which run different code), kept in the system's cache folder
/// (<c>$XDG_CACHE_HOME/brawnway</c> or <c>~/.cache/brawnway</c> on Linux; see PlatformConventions), not in the data folder: a bot's run in a
/// temporary folder profits too. Without a usable cache folder the game simply starts without one.
/// </summary>
/// <remarks>
/// The runtime reads a profile at start and writes it over at exit, so copies of the game running side by side
/// must not share one file (one could read what another is half-way through writing). Each run therefore plays
/// and records a file of its own, named with its process id, starting from a copy of the newest profile that a
/// finished run left; the older ones go.
/// </remarks>
public static class StartupProfile
{
    /// <summary>Builds and kinds of run whose profiles are kept; older builds' profiles beyond these are removed.</summary>
    public const int Kept = 8;

    private const string Extension = ".jitprofile";

    /// <summary>The folder the profiles are kept in.</summary>
    public static string Folder() => Stagehand.Desktop.PlatformConventions.Current.CacheFolder(GameSession.AppName).Path;

    /// <summary>The start of the profiles' file names for this build and kind of run.</summary>
    public static string Stem(bool window) => $"startup-{(window ? "window" : "headless")}-{BuildId()}";

    /// <summary>
    /// Starts replaying this build's profile for the kind of run, if there is one, and recording the next; on a
    /// thread of its own, so the main thread goes on at once (finding and copying the file takes it a while).
    /// </summary>
    public static void Start(bool window) => new Thread(() => StartNow(window)) { IsBackground = true, Name = "Start-up profile" }.Start();

    private static void StartNow(bool window)
    {
        try
        {
            var folder = Folder();
            Directory.CreateDirectory(folder);
            var own = Prepare(folder, Stem(window), Environment.ProcessId, IsRunning);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(own);
        }
        catch (Exception)
        {
            // No cache folder to keep it in, or no profile to be had: the start is as it was without one. Nothing
            // may escape this thread, which would end the program.
        }
    }

    /// <summary>
    /// Gives the run <paramref name="process"/> its own profile file in <paramref name="folder"/>, a copy of the
    /// newest one of <paramref name="stem"/> that a finished run left, and removes the profiles no run will read
    /// again: older ones of finished runs, and those of all but the <see cref="Kept"/> newest builds and kinds.
    /// </summary>
    /// <returns>The run's own file name.</returns>
    internal static string Prepare(string folder, string stem, int process, Func<int, bool> isRunning)
    {
        // Plain lists and loops: this runs before the profile does, so whatever it needs compiled is compiled here.
        var own = $"{stem}.{process.ToString(CultureInfo.InvariantCulture)}{Extension}";
        var finished = new List<FileInfo>();
        foreach (var file in new DirectoryInfo(folder).GetFiles("startup-*" + Extension))
        {
            // Only regular files are copied: a link to a device that never ends would fill the disk.
            if (Stagehand.Storage.SafeFile.NotRegular(file.FullName) is not null)
            {
                continue;
            }

            var id = ProcessOf(file.Name);
            if (StemOf(file.Name) is not null && id != process && !(id is int other && isRunning(other)))
            {
                finished.Add(file);
            }
        }

        finished.Sort(static (x, y) => y.LastWriteTimeUtc.CompareTo(x.LastWriteTimeUtc));

        // Of each build and kind the newest finished profile stays (the copy may fail, or this run never end
        // cleanly), and this run starts from a copy of its own; the builds and kinds past the newest few go.
        var stems = new List<string>();
        var copied = false;
        foreach (var file in finished)
        {
            var fileStem = StemOf(file.Name)!;
            if (!copied && fileStem == stem)
            {
                file.CopyTo(Path.Combine(folder, own), overwrite: true);
                copied = true;
            }

            if (!stems.Contains(fileStem))
            {
                stems.Add(fileStem);
                if (stems.Count <= Kept)
                {
                    continue;
                }
            }

            try
            {
                file.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another copy of the game may be reading it; it goes another time.
            }
        }

        return own;
    }

    private static string? StemOf(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 ? name[..dot] : null;
    }

    private static int? ProcessOf(string name)
    {
        var parts = name.Split('.');
        return parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    private static bool IsRunning(int process)
    {
        if (OperatingSystem.IsLinux())
        {
            return Directory.Exists($"/proc/{process.ToString(CultureInfo.InvariantCulture)}");
        }

        try
        {
            using var found = System.Diagnostics.Process.GetProcessById(process);
            return !found.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Names the build: the identities of the game's own assemblies, which change whenever any of them is compiled
    /// anew, so a profile never meets code other than the code it was recorded from.
    /// </summary>
    private static string BuildId()
    {
        var hash = 14695981039346656037UL;
        foreach (var type in new[] { typeof(StartupProfile), typeof(GameSoundClips), typeof(Stagehand.Core.Engine), typeof(Stagehand.Desktop.DesktopDevice) })
        {
            foreach (var b in type.Module.ModuleVersionId.ToByteArray())
            {
                hash = (hash ^ b) * 1099511628211UL;
            }
        }

        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
