namespace Stagehand.Storage;

/// <summary>
/// How the store makes a rename durable in the folder itself: without a sync of the folder a power cut can bring
/// back the old directory entry. The engine makes no native call, so it has no way of its own; a host that has
/// one (the desktop's <c>FolderSync</c>) sets it once at start-up, for the whole process.
/// </summary>
public static class FileDurability
{
    /// <summary>Syncs a folder's entries to disk, best effort; null (the default) leaves it to the file system's own write-back.</summary>
    public static Action<string>? SyncFolder { get; set; }

    /// <summary>
    /// Whether a replaced file is synced to disk before the rename (true, the default). A process whose stores are
    /// throwaway (simulated players' folders) turns it off: many sessions' syncs queue on the one disk.
    /// </summary>
    public static bool SyncFiles { get; set; } = true;
}
