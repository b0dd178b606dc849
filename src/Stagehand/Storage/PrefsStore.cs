using System.Globalization;
using System.Text;
using Stagehand.Core;

namespace Stagehand.Storage;

/// <summary>
/// Typed key-value settings in the data folder. Every write is on disk before it returns (temp file, sync,
/// rename), so a kill at any moment leaves the last complete store; an unreadable file is kept aside and play
/// starts from defaults; a lock file keeps a second process off the same folder.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const string LockFileName = "prefs.lock";

    private const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly object gate = new();
    private readonly Dictionary<string, PrefsValue> values;
    private readonly EngineLog log;
    private FileStream? lockStream;

    private PrefsStore(string folder, FileStream lockStream, Dictionary<string, PrefsValue> values, EngineLog log)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.lockStream = lockStream;
        this.values = values;
        this.log = log;
    }

    /// <summary>The data folder holding the store.</summary>
    public string Folder { get; }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    private string TempPath => FilePath + TempSuffix;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created if missing) and holds it until disposed.
    /// </summary>
    /// <exception cref="PrefsLockedException">Another process holds the store of this folder.</exception>
    public static PrefsStore Open(string folder, EngineLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        var fullFolder = Path.GetFullPath(folder);
        Directory.CreateDirectory(fullFolder);
        var lockStream = AcquireLock(fullFolder);
        try
        {
            var values = Load(fullFolder, log);
            return new PrefsStore(fullFolder, lockStream, values, log);
        }
        catch
        {
            lockStream.Dispose();
            throw;
        }
    }

    public int GetInt(string key, int fallback = 0)
    {
        lock (gate)
        {
            return TryGet(key, PrefsKind.Int, out var value) ? value.Int : fallback;
        }
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        lock (gate)
        {
            return TryGet(key, PrefsKind.Float, out var value) ? value.Float : fallback;
        }
    }

    public string GetString(string key, string fallback = "")
    {
        lock (gate)
        {
            return TryGet(key, PrefsKind.String, out var value) ? value.String : fallback;
        }
    }

    public void SetInt(string key, int value) => Put(key, PrefsValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PrefsValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        EnsureEncodable(value, nameof(value), $"The text for \"{key}\"");
        Put(key, PrefsValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (!values.Remove(key, out var previous))
            {
                return;
            }

            Commit(() => values[key] = previous);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            var previous = new Dictionary<string, PrefsValue>(values, StringComparer.Ordinal);
            values.Clear();
            Commit(() =>
            {
                foreach (var (key, value) in previous)
                {
                    values[key] = value;
                }
            });
        }
    }

    /// <summary>Every write is already on disk when it returns; kept for callers that flush after writing.</summary>
    public void Flush()
    {
        lock (gate)
        {
            ThrowIfDisposed();
        }
    }

    /// <summary>Releases the folder's lock; the store cannot be used afterwards.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            lockStream?.Dispose();
            lockStream = null;
        }
    }

    private static FileStream AcquireLock(string folder)
    {
        var path = Path.Combine(folder, LockFileName);
        FileStream stream;
        try
        {
            // The runtime turns FileShare.None into an exclusive advisory lock (flock on Unix) that the system
            // drops when the process dies, so a killed game never leaves a stale lock behind.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new PrefsLockedException(folder, e);
        }

        try
        {
            // The holder's process id, for whoever looks at the folder; nothing reads it back.
            var id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(id);
            stream.Flush();
        }
        catch (IOException)
        {
        }

        return stream;
    }

    private static bool IsSharingViolation(IOException e) => e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021));

    private static Dictionary<string, PrefsValue> Load(string folder, EngineLog log)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + TempSuffix;
        if (File.Exists(temp))
        {
            // A write that was cut off before its rename; the settings file itself still holds the last complete store.
            File.Delete(temp);
        }

        if (!File.Exists(path))
        {
            return new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        }

        var bytes = File.ReadAllBytes(path);
        if (PrefsFormat.TryParse(bytes, out var values, out var reason))
        {
            return values;
        }

        string aside;
        try
        {
            aside = SetAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The settings file \"{path}\" could not be read ({reason}) and could not be moved aside: {e.Message}", e);
        }

        log.Error($"The settings file \"{path}\" could not be read ({reason}). It was kept as \"{aside}\" and play starts from default settings.");
        return new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
    }

    /// <summary>Renames an unreadable file out of the way without ever replacing an earlier one.</summary>
    private static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var attempt = 1; ; attempt++)
        {
            var aside = attempt == 1 ? $"{path}.unreadable-{stamp}" : $"{path}.unreadable-{stamp}-{attempt}";
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(path, aside, overwrite: false);
                DurableFile.SyncDirectory(Path.GetDirectoryName(path)!);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(path))
            {
                // Another name with this stamp appeared meanwhile; try the next one.
            }
        }
    }

    private static void EnsureEncodable(string text, string parameter, string what)
    {
        try
        {
            StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException e)
        {
            // The file is UTF-8; a lone surrogate would otherwise come back silently replaced.
            throw new ArgumentException($"{what} holds an unpaired surrogate at index {e.Index} and cannot be stored.", parameter, e);
        }
    }

    private bool TryGet(string key, PrefsKind kind, out PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Put(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureEncodable(key, nameof(key), "The key");
        lock (gate)
        {
            ThrowIfDisposed();
            var existed = values.TryGetValue(key, out var previous);
            values[key] = value;
            Commit(() =>
            {
                if (existed)
                {
                    values[key] = previous;
                }
                else
                {
                    values.Remove(key);
                }
            });
        }
    }

    /// <summary>Writes the whole store; when that fails the change is undone so memory never runs ahead of the disk.</summary>
    private void Commit(Action undo)
    {
        try
        {
            DurableFile.Replace(FilePath, TempPath, PrefsFormat.Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            undo();
            log.Error($"Could not save the settings to \"{FilePath}\": {e.Message}");
            throw new IOException($"Could not save the settings to \"{FilePath}\": {e.Message}", e);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(lockStream is null, this);
}
