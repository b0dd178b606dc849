using System.Runtime.InteropServices;

namespace Brawnway.App;

/// <summary>
/// Checks of the files and folders the command line names, made before anything opens them, so a path that
/// cannot serve is refused with the option and the reason rather than failing (or blocking) somewhere inside.
/// </summary>
public static class PathChecks
{
    /// <summary>The data folder, created if missing; it must be a folder the game can write in.</summary>
    public static string DataFolder(string option, string path)
    {
        NotEmpty(option, path);
        var full = Path.GetFullPath(path);
        if (Path.Exists(full) && !Directory.Exists(full))
        {
            throw new AppOptionsException($"{option}: '{path}' is {Describe(full)}, not a folder.");
        }

        try
        {
            Directory.CreateDirectory(full);

            // Settings, log and analytics are all written here: find out now whether that works.
            var probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AppOptionsException($"{option}: cannot write in '{path}' ({e.Message}).");
        }

        return full;
    }

    /// <summary>A file the game will write: not a folder and not under a file; its folder is made if missing.</summary>
    public static string OutputFile(string option, string path)
    {
        NotEmpty(option, path);
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            throw new AppOptionsException($"{option}: '{path}' is a folder, not a file.");
        }

        for (var folder = Path.GetDirectoryName(full); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (Directory.Exists(folder))
            {
                break;
            }

            if (Path.Exists(folder))
            {
                throw new AppOptionsException($"{option}: '{path}' lies under '{folder}', which is a file, not a folder.");
            }
        }

        return full;
    }

    /// <summary>A file the game will read whole: it must exist and be a regular file (a pipe or device could block or never end).</summary>
    public static string InputFile(string option, string path)
    {
        NotEmpty(option, path);
        if (Directory.Exists(path))
        {
            throw new AppOptionsException($"{option}: '{path}' is a folder, not a file.");
        }

        if (!File.Exists(path))
        {
            throw new AppOptionsException($"{option}: no file '{path}'.");
        }

        var kind = Describe(path);
        return kind == RegularFile ? path : throw new AppOptionsException($"{option}: '{path}' is {kind}, not a regular file.");
    }

    /// <summary>
    /// The player's own data folder when no --data-dir is given, by the system's conventions, created if missing. A
    /// folder that cannot be had is refused naming where it came from (HOME, $XDG_DATA_HOME, ...), not an option the
    /// player never gave.
    /// </summary>
    public static string PlayerDataFolder(Stagehand.Desktop.PlatformConventions conventions, string name)
    {
        const string Given = "--data-dir: ";
        (string Path, string Source) folder;
        try
        {
            folder = conventions.DataFolder(name);
        }
        catch (Stagehand.Desktop.HomeFolderException e)
        {
            throw new AppOptionsException($"no folder for the save: {e.Message}; give --data-dir DIR to name one.");
        }

        try
        {
            return DataFolder("--data-dir", folder.Path);
        }
        catch (AppOptionsException e) when (e.Message.StartsWith(Given, StringComparison.Ordinal))
        {
            throw new AppOptionsException($"the save's folder (from {folder.Source}): {e.Message[Given.Length..]} Give --data-dir DIR to keep it elsewhere.");
        }
    }

    private const string RegularFile = "a regular file";

    private static void NotEmpty(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new AppOptionsException($"{option} needs a path, not an empty text.");
        }
    }

    /// <summary>What kind of file system entry <paramref name="path"/> is, in words.</summary>
    private static string Describe(string path)
    {
        if (Directory.Exists(path))
        {
            return "a folder";
        }

        if (!OperatingSystem.IsLinux())
        {
            return RegularFile;
        }

        // statx has one layout on every Linux architecture: the mode is the 16-bit field at byte 28.
        const int AtFdCwd = -100;
        const uint StatxType = 1;
        var buffer = new byte[256];
        try
        {
            if (Native.statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                return RegularFile;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return RegularFile;
        }

        return (BitConverter.ToUInt16(buffer, 28) & 0xF000) switch
        {
            0x8000 => RegularFile,
            0x4000 => "a folder",
            0x1000 => "a pipe",
            0xC000 => "a socket",
            0x2000 or 0x6000 => "a device",
            _ => "not a regular file",
        };
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
