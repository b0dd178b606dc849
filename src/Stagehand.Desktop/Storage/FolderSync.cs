using System.Runtime.InteropServices;
using Stagehand.Storage;

namespace Stagehand.Desktop.Storage;

/// <summary>The desktop's sync of a folder's entries (<c>open</c>, <c>fsync</c>, <c>close</c> of the C library), for <see cref="FileDurability"/>.</summary>
public static class FolderSync
{
    /// <summary>Makes the store's renames durable in their folders from now on, for the whole process.</summary>
    public static void Install() => FileDurability.SyncFolder ??= Sync;

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> itself durable. Best effort: where the call is unavailable the
    /// rename still happened.
    /// </summary>
    public static void Sync(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var fd = Native.open(folder, 0);
            if (fd < 0)
            {
                return;
            }

            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
