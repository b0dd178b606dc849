using System.Globalization;
using System.Text;

namespace Stagehand.Storage;

/// <summary>
/// The one way the game opens a file it reads or keeps: what stands at a path is looked at first (through any
/// symbolic link), so that a folder, a pipe that never sends, or a device that never ends is refused by name
/// rather than blocking or reading without end; reads are bounded in size; whole-file writes go to a temp file
/// that is synced and renamed over the target, so a failed write (a full disk) leaves the old file, never a cut one.
/// </summary>
public static class SafeFile
{
    public const string RegularFile = "a regular file";
    public const string Folder = "a folder";
    public const string Missing = "missing";

    /// <summary>What a JSON or text file of the game's own may hold at most, unless its reader says otherwise.</summary>
    public const long DefaultMaxBytes = 16L << 20;

    /// <summary>
    /// The host's way of asking the system what stands at a path (a pipe, a device, a socket, a link that loops),
    /// in the words of <see cref="Describe"/>; the engine makes no native call, and by itself tells only folders,
    /// files and links apart. The desktop's <c>FileKinds</c> sets it once at start-up, for the whole process.
    /// </summary>
    public static Func<string, string>? Inspect { get; set; }

    /// <summary>What kind of entry <paramref name="path"/> is, in words (<see cref="RegularFile"/>, <see cref="Folder"/>, "a pipe", ...).</summary>
    public static string Describe(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Inspect is { } inspect ? inspect(path) : DescribeHere(path);
    }

    /// <summary>
    /// What the runtime alone can tell. A pipe or a device then passes for a file; reads stay safe all the same,
    /// since a file is read only as far as the size it reports, and such an entry reports none.
    /// </summary>
    private static string DescribeHere(string path)
    {
        if (IsLink(path))
        {
            try
            {
                if (File.ResolveLinkTarget(path, returnFinalTarget: true) is not { Exists: true } && !Directory.Exists(path))
                {
                    return "a symbolic link to nothing";
                }
            }
            catch (IOException)
            {
                return "a symbolic link that loops back on itself";
            }
        }

        if (Directory.Exists(path))
        {
            return Folder;
        }

        if (File.Exists(path))
        {
            return RegularFile;
        }

        return Missing;
    }

    /// <summary>Null when <paramref name="path"/> is a regular file (or leads to one); otherwise what it is instead.</summary>
    public static string? NotRegular(string path)
    {
        var kind = Describe(path);
        return kind == RegularFile ? null : kind;
    }

    /// <summary>True when something stands at <paramref name="path"/> that is not a regular file (a dangling link counts).</summary>
    public static bool IsOccupiedByOther(string path) => NotRegular(path) is { } kind && kind != Missing;

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>; anything else fails with an
    /// <see cref="UnusableFileException"/> whose message says what stands there or how large it is.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        if (NotRegular(path) is { } kind)
        {
            throw kind == Missing
                ? new FileNotFoundException($"there is no file '{path}'", path)
                : new UnusableFileException(path, $"'{path}' is {kind}, not a regular file");
        }

        // An entry that reports no size is not opened at all: where the system could not be asked, a pipe or a
        // device may still stand here, and opening a pipe waits for a writer.
        if (new FileInfo(path).Length == 0)
        {
            return Array.Empty<byte>();
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.None);

        // Checked on the opened file too: what was looked at may have been swapped since.
        if (!stream.CanSeek)
        {
            throw new UnusableFileException(path, $"'{path}' is not a regular file");
        }

        if (stream.Length > maxBytes)
        {
            throw new UnusableFileException(path, $"'{path}' is larger than such a file may be ({maxBytes} bytes)");
        }

        var bytes = new byte[(int)stream.Length];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0)
            {
                Array.Resize(ref bytes, read);
                break;
            }

            read += n;
        }

        return bytes;
    }

    /// <summary>The text of a regular file of at most <paramref name="maxBytes"/> (UTF-8, a byte-order mark dropped).</summary>
    public static string ReadAllText(string path, long maxBytes = DefaultMaxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> through a temp file beside it that is synced
    /// and renamed over it. On failure the temp file is removed and the target is as it was; the error is thrown.
    /// </summary>
    public static void Replace(string path, byte[] bytes) => Replace(path, stream => stream.Write(bytes));

    /// <inheritdoc cref="Replace(string, byte[])"/>
    public static void Replace(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var temp = full + string.Create(CultureInfo.InvariantCulture, $".{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1 << 16, FileOptions.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            DurableFile.TryDelete(temp);
            throw;
        }

        DurableFile.SyncDirectory(Path.GetDirectoryName(full)!);
    }

    /// <summary>Removes a leftover file (a temp file after a failed write), if there is one and it can be removed.</summary>
    public static void TryDelete(string path) => DurableFile.TryDelete(path);

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a file, a folder, a pipe) out of the way under a new name
    /// beside it, never replacing an earlier one; returns that name.
    /// </summary>
    public static string SetAside(string path, string tag = "unreadable")
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var attempt = 1; ; attempt++)
        {
            var aside = attempt == 1 ? $"{path}.{tag}-{stamp}" : $"{path}.{tag}-{stamp}-{attempt}";
            if (Path.Exists(aside) || IsLink(aside))
            {
                continue;
            }

            try
            {
                if (Directory.Exists(path) && !IsLink(path))
                {
                    Directory.Move(path, aside);
                }
                else
                {
                    File.Move(path, aside, overwrite: false);
                }

                DurableFile.SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                return aside;
            }
            catch (IOException) when (Path.Exists(aside))
            {
                // Another name with this stamp appeared meanwhile; try the next one.
            }
        }
    }

    /// <summary>
    /// Makes room for a file the game keeps at <paramref name="path"/>: something there that is not a regular file
    /// (a folder, a pipe, a device, a link to nothing) is set aside and the line <paramref name="report"/> gets says
    /// so. Returns false when it stands there still (it could not be moved), with the reason reported.
    /// </summary>
    public static bool ClearForFile(string path, Action<string> report)
    {
        if (!IsOccupiedByOther(path))
        {
            return true;
        }

        var kind = Describe(path);
        try
        {
            var aside = SetAside(path, "not-a-file");
            report($"\"{path}\" was {kind}, not a regular file; it was moved to \"{aside}\" and a new file is made in its place.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"\"{path}\" is {kind}, not a regular file, and could not be moved aside ({e.Message}).");
            return false;
        }
    }

    /// <summary>
    /// Writes whole lines to the end of <paramref name="stream"/>: when the write fails part way (a full disk), what
    /// part of it reached the file is cut off again, so the file ends after its last whole line; the error is thrown.
    /// </summary>
    public static void AppendWhole(Stream stream, ReadOnlySpan<byte> lines)
    {
        var before = stream.CanSeek ? stream.Position : -1;
        try
        {
            stream.Write(lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (before >= 0)
            {
                try
                {
                    stream.SetLength(before);
                    stream.Position = before;
                }
                catch (Exception inner) when (inner is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                }
            }

            throw;
        }
    }

    /// <summary>
    /// Ends a line left cut at the end of <paramref name="path"/> (by an earlier run's failed write or a kill) with a
    /// line break written to <paramref name="append"/>, its open stream for appending, so that the next line starts
    /// on a line of its own instead of joining the cut one.
    /// </summary>
    public static void EndCutLine(string path, Stream append)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        if (read.Length == 0)
        {
            return;
        }

        read.Seek(-1, SeekOrigin.End);
        if (read.ReadByte() != '\n')
        {
            append.Write("\n"u8);
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

}

/// <summary>A file that is there but cannot serve: not a regular file, or too large. The message says which, naming the path.</summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException(string path, string message)
        : base(message)
    {
        Path = path;
    }

    public string Path { get; }
}
