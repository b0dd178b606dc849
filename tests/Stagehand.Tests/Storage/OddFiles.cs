using System.Diagnostics;

namespace Stagehand.Tests.Storage;

/// <summary>Things that stand at a path and are not regular files, for the tests that must never read or wait on them.</summary>
internal static class OddFiles
{
    /// <summary>Puts a thing of the given kind at <paramref name="path"/>: folder, fifo, zero (a link to a device that never ends), loop, dangling.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (var make = Process.Start("mkfifo", path))
                {
                    make.WaitForExit();
                }

                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "loop":
                File.CreateSymbolicLink(path, path);
                break;
            case "dangling":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
        }
    }
}
