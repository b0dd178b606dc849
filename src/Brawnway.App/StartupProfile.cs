using System.Runtime;

namespace Brawnway.App;

/// <summary>
/// The runtime's start-up profile: each run notes which methods it had to compile, and the next run of the same
/// build compiles those on spare cores ahead of the main thread, which then finds them ready. One profile per build
/// and per kind of run (window or headless, which run different code), kept in the user's cache folder
/// (<c>$XDG_CACHE_HOME/brawnway</c>, or <c>~/.cache/brawnway</c>), not in the data folder: a bot's run in a
/// temporary folder profits too. Without a usable cache folder the game simply starts without one.
/// </summary>
public static class StartupProfile
{
    /// <summary>Profiles kept, the newest first; older builds' profiles beyond these are removed.</summary>
    public const int Kept = 8;

    private const string Extension = ".jitprofile";

    /// <summary>The folder the profiles are kept in.</summary>
    public static string Folder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "brawnway");
    }

    /// <summary>The profile's file name for this build and kind of run.</summary>
    public static string FileName(bool window) => $"startup-{(window ? "window" : "headless")}-{BuildId()}{Extension}";

    /// <summary>Starts replaying this build's profile for the kind of run, if there is one, and recording the next.</summary>
    public static void Start(bool window)
    {
        try
        {
            var folder = Folder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName(window));
            Prune(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No cache folder to keep it in: the start is as it was without one.
        }
    }

    /// <summary>Removes all but the <see cref="Kept"/> newest profiles, so builds that come and go leave no heap behind.</summary>
    internal static void Prune(string folder)
    {
        var old = new DirectoryInfo(folder).GetFiles("startup-*" + Extension)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Skip(Kept);
        foreach (var file in old)
        {
            try
            {
                file.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another copy of the game may be using it; it goes another time.
            }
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

        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
