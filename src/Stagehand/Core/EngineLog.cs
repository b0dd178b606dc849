using System.Text;

namespace Stagehand.Core;

/// <summary>The engine log: lines go to the console, an optional file, and any listeners.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly object fileLock = new();
    private Stream? file;
    private readonly Func<long> frameSource;

    // Lone surrogates become replacement characters instead of failing the line.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private bool fileFailing;
    private HashSet<string>? reportedFailures;
    private char[] fileChars = new char[256];
    private byte[] fileBytes = new byte[512];

    /// <summary>Used when no engine runs on the calling thread.</summary>
    internal static readonly EngineLog Fallback = new(() => 0) { WriteToConsole = true };

    public EngineLog(Func<long> frameSource)
    {
        this.frameSource = frameSource;
    }

    public bool WriteToConsole { get; set; }

    /// <summary>Lowest level that is written to the console; listeners and the file see every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Information;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    public string? FilePath { get; private set; }

    /// <summary>
    /// Appends every following line to the file (created with its folder if needed). Something in the file's place
    /// that is not a file (a folder, a pipe) is moved aside first; a file that cannot be opened leaves the log
    /// without one, said on the log itself. Returns whether the file is open.
    /// </summary>
    public bool OpenFile(string path)
    {
        var notes = new List<string>();
        string? problem = null;
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
            FilePath = path;
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                if (!Storage.SafeFile.ClearForFile(path, notes.Add))
                {
                    problem = $"The log file \"{path}\" cannot be opened; lines go to the console only.";
                }
                else
                {
                    // Unbuffered: every line reaches the file in one write as it is logged, so a kill never cuts one.
                    var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                    try
                    {
                        Storage.SafeFile.EndCutLine(path, stream);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                    }

                    file = stream;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"The log file \"{path}\" cannot be opened ({e.Message}); lines go to the console only.";
            }
        }

        foreach (var note in notes)
        {
            Error(note);
        }

        if (problem is not null)
        {
            Error(problem);
        }

        return problem is null;
    }

    /// <summary>Writes every following line to <paramref name="stream"/> in place of a file (a check's stand-in for a disk).</summary>
    internal void OpenStream(Stream stream, string path)
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = stream;
            FilePath = path;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message, frameSource());
        if (WriteToConsole && level >= ConsoleLevel)
        {
            var writer = level == LogLevel.Information ? Console.Out : Console.Error;
            writer.WriteLine(Format(line));
        }

        lock (fileLock)
        {
            if (file is not null)
            {
                WriteToFile(file, line);
            }
        }

        LineWritten?.Invoke(line);
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Collects every line written until the returned handle is disposed.</summary>
    public IDisposable Capture(ICollection<LogLine> into)
    {
        void Add(LogLine line)
        {
            lock (into)
            {
                into.Add(line);
            }
        }

        LineWritten += Add;
        return new ActionDisposable(() => LineWritten -= Add);
    }

    public void Dispose()
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>"time [level] message" and a line break, put together in buffers kept for it: a line logged in play allocates nothing here.</summary>
    private void WriteToFile(Stream stream, LogLine line)
    {
        var prefix = line.Level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => string.Empty,
        };
        var length = 34 + prefix.Length + line.Message.Length + 1;
        if (fileChars.Length < length)
        {
            fileChars = new char[length * 2];
        }

        var chars = fileChars.AsSpan();
        DateTime.UtcNow.TryFormat(chars, out var written, "O", System.Globalization.CultureInfo.InvariantCulture);
        chars[written++] = ' ';
        prefix.CopyTo(chars[written..]);
        written += prefix.Length;
        line.Message.CopyTo(chars[written..]);
        written += line.Message.Length;
        chars[written++] = '\n';
        var text = chars[..written];
        var byteCount = Utf8.GetByteCount(text);
        if (fileBytes.Length < byteCount)
        {
            fileBytes = new byte[byteCount * 2];
        }

        var bytes = fileBytes.AsSpan(0, Utf8.GetBytes(text, fileBytes));
        try
        {
            // A write cut short (a full disk) is taken back, so the file never ends in half a line.
            Storage.SafeFile.AppendWhole(stream, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not stop the game; the file misses lines until there is room again. Each cause is said
            // once a run: on a nearly full disk short lines still fit between the long ones that fail.
            if (!fileFailing && (reportedFailures ??= new HashSet<string>(StringComparer.Ordinal)).Add(e.Message))
            {
                Console.Error.WriteLine($"[error] The log file \"{FilePath}\" could not be written: {e.Message}");
            }

            fileFailing = true;

            return;
        }

        fileFailing = false;
    }

    private static string Format(LogLine line) => line.Level switch
    {
        LogLevel.Warning => $"[warning] {line.Message}",
        LogLevel.Error => $"[error] {line.Message}",
        _ => line.Message,
    };
}
