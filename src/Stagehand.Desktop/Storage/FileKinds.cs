using System.Globalization;
using System.Runtime.InteropServices;
using Stagehand.Storage;

namespace Stagehand.Desktop.Storage;

/// <summary>
/// The desktop's answer to what stands at a path (<c>statx</c> of the C library, through any symbolic link), for
/// <see cref="SafeFile.Inspect"/>: a pipe, a device or a socket is told from a file before anything opens it.
/// </summary>
public static class FileKinds
{
    /// <summary>Lets every check of a file ask the system from now on, for the whole process.</summary>
    public static void Install() => SafeFile.Inspect ??= Describe;

    /// <summary>What kind of entry <paramref name="path"/> is, in the words of <see cref="SafeFile.Describe"/>.</summary>
    public static string Describe(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return Directory.Exists(path) ? SafeFile.Folder : File.Exists(path) ? SafeFile.RegularFile : SafeFile.Missing;
        }

        // statx has one layout on every Linux architecture: the mode is the 16-bit field at byte 28.
        const int AtFdCwd = -100;
        const uint StatxType = 1;
        var buffer = new byte[256];
        int result;
        try
        {
            result = Native.statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? SafeFile.Folder : File.Exists(path) ? SafeFile.RegularFile : SafeFile.Missing;
        }

        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                40 => "a symbolic link that loops back on itself",
                2 => new FileInfo(path).LinkTarget is not null ? "a symbolic link to nothing" : SafeFile.Missing,
                20 => SafeFile.Missing,
                13 => "not reachable (permission denied on a folder on its way)",
                36 => "a path too long for the system",
                var errno => string.Create(CultureInfo.InvariantCulture, $"not readable (error {errno})"),
            };
        }

        return (BitConverter.ToUInt16(buffer, 28) & 0xF000) switch
        {
            0x8000 => SafeFile.RegularFile,
            0x4000 => SafeFile.Folder,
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
