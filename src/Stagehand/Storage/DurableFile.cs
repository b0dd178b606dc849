namespace Stagehand.Storage;

/// <summary>Replaces a file so that a crash at any moment leaves either the old or the new content whole.</summary>
internal static class DurableFile
{
    /// <summary>Writes <paramref name="bytes"/> to a temp file beside <paramref name="path"/>, syncs it, and renames it over the target.</summary>
    public static void Replace(string path, string tempPath, byte[] bytes)
    {
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: FileDurability.SyncFiles);
        }

        File.Move(tempPath, path, overwrite: true);
        if (FileDurability.SyncFiles)
        {
            SyncDirectory(Path.GetDirectoryName(path)!);
        }
    }

    /// <summary>Removes a leftover file, if there is one and it can be removed.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Makes a rename in <paramref name="folder"/> itself durable, where the host gave a way (<see cref="FileDurability"/>).</summary>
    public static void SyncDirectory(string folder) => FileDurability.SyncFolder?.Invoke(folder);
}
