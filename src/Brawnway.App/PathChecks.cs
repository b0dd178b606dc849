using Stagehand.Storage;

namespace Brawnway.App;

/// <summary>
/// Checks of the files and folders the command line names, made before anything opens them, so a path that
/// cannot serve is refused with the option and the reason rather than failing (or blocking) somewhere inside.
/// </summary>
public static class PathChecks
{
    // Every check here asks the system what stands at a path, as every read of the game then does.
    static PathChecks() => Stagehand.Desktop.Storage.FileKinds.Install();

    /// <summary>The data folder, created if missing; it must be a folder the game can write in.</summary>
    public static string DataFolder(string option, string path)
    {
        NotEmpty(option, path);
        var full = Path.GetFullPath(path);
        if (Describe(full) is not (SafeFile.Folder or SafeFile.Missing) and var kind)
        {
            throw new AppOptionsException($"{option}: '{path}' is {kind}, not a folder.");
        }

        try
        {
            Directory.CreateDirectory(full);

            // Settings, log and analytics are all written here: find out now whether that works.
            Probe(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AppOptionsException($"{option}: cannot write in '{path}' ({e.Message}).");
        }

        return full;
    }

    /// <summary>
    /// A file the game will write: not a folder, a pipe or a device, not under a file, in a folder the game can
    /// write in (made if missing), and not a file it may not write over.
    /// </summary>
    public static string OutputFile(string option, string path)
    {
        NotEmpty(option, path);
        var full = Path.GetFullPath(path);
        switch (Describe(full))
        {
            case SafeFile.Missing or SafeFile.RegularFile:
                break;
            case SafeFile.Folder:
                throw new AppOptionsException($"{option}: '{path}' is a folder, not a file.");
            case var kind:
                throw new AppOptionsException($"{option}: '{path}' is {kind}, not a file the game can write.");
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

        try
        {
            var parent = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(parent);
            Probe(parent);
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AppOptionsException($"{option}: cannot write '{path}' ({e.Message}).");
        }

        return full;
    }

    /// <summary>A folder the game will write files into: checked as the data folder is (not a file, made if missing, writable).</summary>
    public static string OutputFolder(string option, string path) => DataFolder(option, path);

    /// <summary>
    /// Every file and folder the run will write, checked before the first frame, so that a name that cannot serve
    /// is one line at the start, not a lost picture, sound or report at the end.
    /// </summary>
    public static void Outputs(AppOptions options)
    {
        if (options.Screenshot is { } shot)
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                throw new AppOptionsException($"--screenshot saves a PNG: the name must end in .png, not '{shot}'.");
            }

            OutputFile("--screenshot", shot);
        }

        if (options.RecordSound is { } sound)
        {
            OutputFile("--record-sound", sound);
        }

        if (options.TraceFile is { } trace)
        {
            OutputFile("--trace", trace);
        }

        if (options.Screenshots is { } shots)
        {
            OutputFolder("--screenshots", shots);
        }

        if (options.SoundsDir is { } sounds)
        {
            OutputFolder("--sounds", sounds);
        }

        if (options.Filmstrip is { } strips)
        {
            OutputFolder("--filmstrip", strips);
        }

        if (options.ReportOut is { } report)
        {
            // The report's folder, or the stage map's picture.
            _ = options.StageMap is null ? OutputFolder("--out", report) : OutputFile("--out", report);
        }
    }

    /// <summary>Creates and removes a file in <paramref name="folder"/>: the plain way to learn whether the game may write there.</summary>
    private static void Probe(string folder)
    {
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }

    /// <summary>A file the game will read whole: it must exist and be a regular file (a pipe or device could block or never end).</summary>
    public static string InputFile(string option, string path)
    {
        NotEmpty(option, path);
        return Describe(path) switch
        {
            SafeFile.RegularFile => path,
            SafeFile.Missing => throw new AppOptionsException($"{option}: no file '{path}'."),
            var kind => throw new AppOptionsException($"{option}: '{path}' is {kind}, not a regular file."),
        };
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

    private static void NotEmpty(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new AppOptionsException($"{option} needs a path, not an empty text.");
        }
    }

    /// <summary>What kind of file system entry <paramref name="path"/> is, in words.</summary>
    private static string Describe(string path) => SafeFile.Describe(path);
}
