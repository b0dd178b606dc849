using System.Globalization;
using System.Text;
using Stagehand.Core;

namespace Stagehand.Storage;

/// <summary>
/// Typed key-value settings in the data folder. Every write is on disk before it returns (temp file, sync,
/// rename), so a kill at any moment leaves the last complete store. A failed write is logged and retried with
/// the next one; entries that do not read are left out (the file is kept aside first) and a wholly unreadable
/// file is kept aside with play starting from defaults; a file from a newer build is read but never written
/// over; a lock file keeps a second process off the same folder.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const string LockFileName = "prefs.lock";

    private const string TempSuffix = ".tmp";

    /// <summary>A store is a few hundred bytes; a file far larger than any store is not one, and is not read whole.</summary>
    public const long MaxFileBytes = 16L << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly object gate = new();
    private readonly Dictionary<string, PrefsValue> values;
    private readonly EngineLog log;
    private FileStream? lockStream;

    // Set for a file from a newer build: it is never written over.
    private bool heldBack;

    // Set while the last write failed: memory is ahead of the disk until a later write succeeds.
    private bool unsaved;

    // The last save failure reported, while writes keep failing.
    private string? lastSaveError;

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
        var lockStream = AcquireLock(fullFolder, log);
        try
        {
            var (values, newer) = Load(fullFolder, log);
            return new PrefsStore(fullFolder, lockStream, values, log) { heldBack = newer };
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
            if (!values.Remove(key))
            {
                return;
            }

            Commit();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            values.Clear();
            Commit();
        }
    }

    /// <summary>True while a change is held in memory only, because a write failed or the file is from a newer build.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return unsaved;
            }
        }
    }

    /// <summary>
    /// Every write is already on disk when it returns, unless it failed: then this tries once more to write what
    /// is held in memory.
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (unsaved && !heldBack)
            {
                Commit();
            }
        }
    }

    /// <summary>Releases the folder's lock after a last try at anything not yet saved; the store cannot be used afterwards.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (lockStream is not null && unsaved && !heldBack)
            {
                Commit();
            }

            lockStream?.Dispose();
            lockStream = null;
        }
    }

    private static FileStream AcquireLock(string folder, EngineLog log)
    {
        var path = Path.Combine(folder, LockFileName);

        // A folder or a pipe in the lock's place is moved aside (and said so) rather than ending the start.
        if (!SafeFile.ClearForFile(path, log.Error))
        {
            throw new IOException($"The data folder's lock \"{path}\" is {SafeFile.Describe(path)}, not a regular file, and could not be moved aside.");
        }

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

    private static (Dictionary<string, PrefsValue> Values, bool Newer) Load(string folder, EngineLog log)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + TempSuffix;
        // A write that was cut off before its rename; the settings file itself still holds the last complete store.
        DurableFile.TryDelete(temp);
        SafeFile.ClearForFile(temp, log.Error);
        var kind = SafeFile.Describe(path);
        if (kind == SafeFile.Missing)
        {
            return (new Dictionary<string, PrefsValue>(StringComparer.Ordinal), false);
        }

        PrefsReading reading;
        try
        {
            reading = kind != SafeFile.RegularFile ? PrefsReading.Refused($"it is {kind}, not a regular file") : PrefsFormat.Read(SafeFile.ReadAllBytes(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reading = PrefsReading.Refused($"it cannot be read: {e.Message}");
        }

        if (reading.Unreadable is { } reason)
        {
            var aside = SetAsideOrThrow(path, reason, copy: false);
            log.Error($"The settings file \"{path}\" could not be read ({reason}). It was kept as \"{aside}\" and play starts from default settings.");
            return (new Dictionary<string, PrefsValue>(StringComparer.Ordinal), false);
        }

        if (reading.IsNewer)
        {
            var left = reading.Skipped.Count == 0 ? string.Empty : $" Not understood here: {string.Join("; ", reading.Skipped)}.";
            log.Warning($"The settings file \"{path}\" was written by a newer version of the game (format {reading.Version}, this build writes {PrefsFormat.Version}). "
                + $"Its values are read, but this build never saves over it: changes last until the game closes.{left}");
            return (reading.Values, true);
        }

        if (reading.Skipped.Count > 0)
        {
            // The whole file is kept beside it, so what was left out can still be looked at or put back by hand.
            var aside = SetAsideOrThrow(path, reading.Skipped[0], copy: true);
            log.Error($"The settings file \"{path}\" has entries that could not be read: {string.Join("; ", reading.Skipped)}. "
                + $"They were left out, every other value is kept, and the file as it was is kept as \"{aside}\".");
        }

        return (reading.Values, false);
    }

    private static string SetAsideOrThrow(string path, string reason, bool copy)
    {
        try
        {
            return SetAside(path, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The settings file \"{path}\" could not be read ({reason}) and could not be kept aside: {e.Message}", e);
        }
    }

    /// <summary>Renames an unreadable file out of the way (or copies it, to keep it beside) without ever replacing an earlier one.</summary>
    private static string SetAside(string path, bool copy)
    {
        if (!copy)
        {
            return SafeFile.SetAside(path);
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var attempt = 1; ; attempt++)
        {
            var aside = attempt == 1 ? $"{path}.unreadable-{stamp}" : $"{path}.unreadable-{stamp}-{attempt}";
            if (Path.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Copy(path, aside, overwrite: false);
                DurableFile.SyncDirectory(Path.GetDirectoryName(path)!);
                return aside;
            }
            catch (IOException) when (Path.Exists(aside) && Path.Exists(path))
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
            values[key] = value;
            Commit();
        }
    }

    /// <summary>
    /// Writes the whole store. A write that fails (a full or read-only disk) is logged and leaves the file as it
    /// was; the change stays in memory, so the game goes on with it and the next write saves it too.
    /// </summary>
    private void Commit()
    {
        if (heldBack)
        {
            unsaved = true;
            return;
        }

        try
        {
            DurableFile.Replace(FilePath, TempPath, PrefsFormat.Serialize(values));
            if (unsaved)
            {
                unsaved = false;
                lastSaveError = null;
                log.Info($"The settings are saved to \"{FilePath}\" again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unsaved = true;
            DurableFile.TryDelete(TempPath);

            // Said once for a run of failures with one cause (a full disk fails every write alike), again when the cause changes.
            if (e.Message != lastSaveError)
            {
                lastSaveError = e.Message;
                log.Error($"Could not save the settings to \"{FilePath}\": {e.Message} The change is kept and saved with the next one.");
            }
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(lockStream is null, this);
}
