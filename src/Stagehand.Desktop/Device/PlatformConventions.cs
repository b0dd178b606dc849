using System.Runtime.InteropServices;
using Stagehand.Device;

namespace Stagehand.Desktop;

/// <summary>
/// Where a desktop program keeps its things, and how it reaches the desktop, by each operating system's own
/// conventions; every such choice is made here.
/// <list type="bullet">
/// <item>Data: <c>%LOCALAPPDATA%\Name</c> on Windows, <c>~/Library/Application Support/Name</c> on macOS,
/// <c>$XDG_DATA_HOME/name</c> (or <c>~/.local/share/name</c>) elsewhere.</item>
/// <item>Cache: <c>%LOCALAPPDATA%\Name\Cache</c>, <c>~/Library/Caches/Name</c>, <c>$XDG_CACHE_HOME/name</c>
/// (or <c>~/.cache/name</c>).</item>
/// <item>Links: <c>explorer.exe</c>, <c>open</c>, <c>xdg-open</c>.</item>
/// <item>Daily reminders: only Linux has a desktop scheduler the game plans with (the user's service manager);
/// elsewhere the reminder stays in the data folder's store.</item>
/// </list>
/// A home folder is the account's own: <c>HOME</c> when it is an absolute path, otherwise the user database's
/// entry for the account (as the C library's own lookups do). A relative <c>HOME</c> is never used, since it
/// would put the save under whatever folder the program was started from.
/// </summary>
public sealed class PlatformConventions
{
    private readonly Func<string, string?> environment;
    private readonly Func<string?> accountHome;
    private readonly Func<string?> knownLocalAppData;

    /// <param name="system">The operating system whose conventions apply.</param>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="accountHome">The user database's home folder for the account (Unix), or null.</param>
    /// <param name="knownLocalAppData">The system's own local application data folder (Windows), or null.</param>
    public PlatformConventions(RuntimePlatform system, Func<string, string?> environment, Func<string?>? accountHome = null, Func<string?>? knownLocalAppData = null)
    {
        System = system;
        this.environment = environment;
        this.accountHome = accountHome ?? (() => null);
        this.knownLocalAppData = knownLocalAppData ?? (() => null);
    }

    /// <summary>The conventions of the system this program runs on.</summary>
    public static PlatformConventions Current { get; } = new(
        DesktopDevice.CurrentPlatform,
        Environment.GetEnvironmentVariable,
        AccountHomeFolder,
        () => OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify) : null);

    public RuntimePlatform System { get; }

    /// <summary>True where the game plans its daily reminder with the desktop's scheduler; elsewhere it is kept in the data folder.</summary>
    public bool HasDesktopScheduler => System == RuntimePlatform.LinuxDesktop;

    /// <summary>The program that opens a web address in the desktop's browser on <paramref name="platform"/>, or null where there is none.</summary>
    public static string? LinkOpener(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.LinuxDesktop => "xdg-open",
        RuntimePlatform.MacDesktop => "open",
        RuntimePlatform.WindowsDesktop => "explorer.exe",
        _ => null,
    };

    /// <summary>The folder for the program's data (the save, settings, logs), and what it was taken from.</summary>
    /// <param name="name">The program's name, capitalised (the Linux folder is its lower-case form).</param>
    /// <exception cref="HomeFolderException">No absolute home folder is to be had.</exception>
    public (string Path, string Source) DataFolder(string name) => System switch
    {
        RuntimePlatform.WindowsDesktop => (Path.Combine(LocalAppData(out var source), name), source),
        RuntimePlatform.MacDesktop => (Path.Combine(Home(out var source), "Library", "Application Support", name), source),
        _ => Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"), name.ToLowerInvariant()),
    };

    /// <summary>The folder for what the program may lose without harm (its start-up profile), and what it was taken from.</summary>
    /// <exception cref="HomeFolderException">No absolute home folder is to be had.</exception>
    public (string Path, string Source) CacheFolder(string name) => System switch
    {
        RuntimePlatform.WindowsDesktop => (Path.Combine(LocalAppData(out var source), name, "Cache"), source),
        RuntimePlatform.MacDesktop => (Path.Combine(Home(out var source), "Library", "Caches", name), source),
        _ => Xdg("XDG_CACHE_HOME", ".cache", name.ToLowerInvariant()),
    };

    private (string Path, string Source) Xdg(string variable, string underHome, string name)
    {
        // The XDG base-directory rules: a relative value is invalid and is ignored.
        if (environment(variable) is { Length: > 0 } set && Path.IsPathFullyQualified(set))
        {
            return (Path.Combine(set, name), $"${variable}");
        }

        return (Path.Combine(Home(out var source), underHome, name), source);
    }

    private string LocalAppData(out string source)
    {
        if (environment("LOCALAPPDATA") is { Length: > 0 } set && Path.IsPathFullyQualified(set))
        {
            source = "%LOCALAPPDATA%";
            return set;
        }

        if (knownLocalAppData() is { Length: > 0 } known && Path.IsPathFullyQualified(known))
        {
            source = "the system's local application data folder";
            return known;
        }

        throw new HomeFolderException(environment("LOCALAPPDATA") is { Length: > 0 } bad
            ? $"%LOCALAPPDATA% is '{bad}', not an absolute path, and the system names no local application data folder"
            : "%LOCALAPPDATA% is not set and the system names no local application data folder");
    }

    private string Home(out string source)
    {
        var home = environment("HOME");
        if (home is { Length: > 0 } && Path.IsPathFullyQualified(home))
        {
            source = "HOME";
            return home;
        }

        if (accountHome() is { Length: > 0 } account && Path.IsPathFullyQualified(account))
        {
            source = home is { Length: > 0 } ? $"the account's home folder (HOME is '{home}', not an absolute path)" : "the account's home folder (HOME is not set)";
            return account;
        }

        throw new HomeFolderException(home is { Length: > 0 }
            ? $"HOME is '{home}', not an absolute path, and the user account names no home folder"
            : "HOME is not set and the user account names no home folder");
    }

    /// <summary>The home folder of the account the process runs as, from the user database; null where there is none.</summary>
    internal static string? AccountHomeFolder()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return null;
        }

        try
        {
            var entry = OperatingSystem.IsMacOS() ? MacGetpwuid(MacGetuid()) : LinuxGetpwuid(LinuxGetuid());
            if (entry == IntPtr.Zero)
            {
                return null;
            }

            // struct passwd: name, password, uid, gid, then (macOS: change time, class,) gecos, dir.
            var dirOffset = OperatingSystem.IsMacOS() ? (IntPtr.Size * 2) + 8 + (IntPtr.Size * 3) : (IntPtr.Size * 2) + 8 + IntPtr.Size;
            return Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, dirOffset));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc.so.6", EntryPoint = "getuid")]
    private static extern uint LinuxGetuid();

    [DllImport("libc.so.6", EntryPoint = "getpwuid")]
    private static extern IntPtr LinuxGetpwuid(uint uid);

    [DllImport("libc", EntryPoint = "getuid")]
    private static extern uint MacGetuid();

    [DllImport("libc", EntryPoint = "getpwuid")]
    private static extern IntPtr MacGetpwuid(uint uid);
}

/// <summary>No folder can be found for the program's data by the system's conventions; the message names why.</summary>
public sealed class HomeFolderException(string message) : Exception(message);
