/*
 * Checks the data and cache folders, link opener and scheduler flag that PlatformConventions gives
 * for each system. The system, the variable lookup and the account's home are all passed in, so
 * the Linux and macOS rules can be tested without touching the real environment. Most tests go
 * through the Conventions helper, which turns a "NAME=value;..." string into that lookup. The
 * account test is the exception: it reads the running Linux system's own user records.
 */
using Stagehand.Desktop;
using Stagehand.Device;

namespace Stagehand.Desktop.Tests;

/// <summary>Each system's folders and desktop programs, and a home folder that is missing or relative.</summary>
public sealed class PlatformConventionsTests
{
    /// <summary>
    /// Stands for an account without a home folder; the Conventions helper turns it into null.
    /// </summary>
    private const string NoAccount = "-";

    /// <summary>
    /// An XDG folder is used only if it is absolute: "rel/data" and an empty value both fall back
    /// to the folder under HOME. A relative HOME such as "games" or "." gives way to the account's
    /// home. macOS ignores XDG_DATA_HOME. The product name "Brawnway" becomes lower case on Linux
    /// and keeps its capital on macOS.
    /// </summary>
    public static TheoryData<RuntimePlatform, string, string, string, string> Folders => new()
    {
        // system, environment (NAME=value;...), the account's home (- for none), data folder, cache folder
        { RuntimePlatform.LinuxDesktop, "HOME=/home/ann", NoAccount, "/home/ann/.local/share/brawnway", "/home/ann/.cache/brawnway" },
        { RuntimePlatform.LinuxDesktop, "HOME=/home/ann;XDG_DATA_HOME=/data;XDG_CACHE_HOME=/cache", NoAccount, "/data/brawnway", "/cache/brawnway" },
        { RuntimePlatform.LinuxDesktop, "HOME=/home/ann;XDG_DATA_HOME=rel/data;XDG_CACHE_HOME=", NoAccount, "/home/ann/.local/share/brawnway", "/home/ann/.cache/brawnway" },
        { RuntimePlatform.LinuxDesktop, "HOME=games", "/home/ann", "/home/ann/.local/share/brawnway", "/home/ann/.cache/brawnway" },
        { RuntimePlatform.LinuxDesktop, "", "/home/ann", "/home/ann/.local/share/brawnway", "/home/ann/.cache/brawnway" },
        { RuntimePlatform.MacDesktop, "HOME=/Users/ann;XDG_DATA_HOME=/data", NoAccount, "/Users/ann/Library/Application Support/Brawnway", "/Users/ann/Library/Caches/Brawnway" },
        { RuntimePlatform.MacDesktop, "HOME=.", "/Users/ann", "/Users/ann/Library/Application Support/Brawnway", "/Users/ann/Library/Caches/Brawnway" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void FoldersFollowTheSystemsConventionsAndNeverARelativeHome(RuntimePlatform system, string environment, string account, string data, string cache)
    {
        var conventions = Conventions(system, environment, account);

        Assert.Equal(data, conventions.DataFolder("Brawnway").Path);
        Assert.Equal(cache, conventions.CacheFolder("Brawnway").Path);
    }

    [Fact]
    public void WindowsKeepsDataInTheLocalApplicationDataFolder()
    {
        if (!OperatingSystem.IsWindows())
        {
            // Path.Combine and rooted paths are the running system's; a Windows path is not rooted here.
            var here = Conventions(RuntimePlatform.WindowsDesktop, "LOCALAPPDATA=/appdata/local;HOME=/home/ann", NoAccount);
            // The second part of the result names where the folder came from. HOME is set as well,
            // but has no effect on the Windows path.
            Assert.Equal(("/appdata/local/Brawnway", "%LOCALAPPDATA%"), here.DataFolder("Brawnway"));
            Assert.Equal("/appdata/local/Brawnway/Cache", here.CacheFolder("Brawnway").Path);
            // With no variable set, the knownLocalAppData callback supplies the folder instead.
            var known = new PlatformConventions(RuntimePlatform.WindowsDesktop, _ => null, knownLocalAppData: () => "/known/local");
            Assert.Equal("/known/local/Brawnway", known.DataFolder("Brawnway").Path);
        }

        // Neither the variable nor a callback is given here, so there is no folder to fall back on
        // and the call must throw. This part runs on every system.
        var none = new PlatformConventions(RuntimePlatform.WindowsDesktop, _ => null);
        Assert.Contains("%LOCALAPPDATA% is not set", Assert.Throws<HomeFolderException>(() => none.DataFolder("Brawnway")).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The message depends on what HOME held: a relative value is quoted back, while a missing one
    /// and an empty one both count as not set. In the second row XDG_CACHE_HOME is absolute, but
    /// that does not help the data folder.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, "HOME=games", "HOME is 'games', not an absolute path, and the user account names no home folder")]
    [InlineData(RuntimePlatform.LinuxDesktop, "XDG_CACHE_HOME=/cache", "HOME is not set and the user account names no home folder")]
    [InlineData(RuntimePlatform.MacDesktop, "HOME=", "HOME is not set and the user account names no home folder")]
    public void NoAbsoluteHomeAnywhereIsRefusedNamingTheCause(RuntimePlatform system, string environment, string message)
    {
        var conventions = Conventions(system, environment, NoAccount);

        Assert.Equal(message, Assert.Throws<HomeFolderException>(() => conventions.DataFolder("Brawnway")).Message);
    }

    [Fact]
    public void TheAccountsHomeComesFromTheUserDatabase()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The line reads "Uid:", then the real, effective, saved and file system ids, separated by
        // tabs. Index 1 is therefore the real user id.
        var uid = File.ReadLines("/proc/self/status").First(l => l.StartsWith("Uid:", StringComparison.Ordinal)).Split('\t', StringSplitOptions.RemoveEmptyEntries)[1];
        // Fields of a passwd entry are separated by colons: index 2 is the user id and index 5 the
        // home folder, hence the check for more than 5 fields.
        var entry = File.ReadLines("/etc/passwd").Select(l => l.Split(':')).FirstOrDefault(f => f.Length > 5 && f[2] == uid);
        if (entry is not null)
        {
            // An account known only to another directory service is looked up the same way, but cannot be checked here.
            Assert.Equal(entry[5], PlatformConventions.AccountHomeFolder());
        }
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, "xdg-open", true)]
    [InlineData(RuntimePlatform.MacDesktop, "open", false)]
    [InlineData(RuntimePlatform.WindowsDesktop, "explorer.exe", false)]
    public void LinksAndRemindersUseEachSystemsOwnPrograms(RuntimePlatform system, string opener, bool scheduler)
    {
        // LinkOpener is static and depends on the system alone; the scheduler flag needs an
        // instance, but no variables.
        Assert.Equal(opener, PlatformConventions.LinkOpener(system));
        Assert.Equal(scheduler, new PlatformConventions(system, _ => null).HasDesktopScheduler);
    }

    private static PlatformConventions Conventions(RuntimePlatform system, string environment, string account)
    {
        // Splitting at the first "=" only keeps any later "=" in the value, and "HOME=" yields an
        // empty string rather than a missing entry. An empty environment gives an empty
        // dictionary, so each lookup returns null. A name may appear only once, because
        // ToDictionary throws on duplicates.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        return new PlatformConventions(system, v => variables.GetValueOrDefault(v), () => account == NoAccount ? null : account);
    }
}
