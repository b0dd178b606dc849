using Stagehand.Core;
using Stagehand.Storage;

namespace Stagehand.Tests.Storage;

/// <summary>
/// A write cut short by a full disk leaves whole lines or the old file; a file that reports no size is never opened,
/// so a pipe or a device the runtime alone cannot tell from a file is never waited on or read without end.
/// (What stands at a path, as the desktop asks the system, is checked in the desktop's tests.)
/// </summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<LogLine> lines = new();
    private readonly EngineLog log = new(() => 0);

    public SafeFileTests()
    {
        log.Capture(lines);
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void ALogWriteCutShortByAFullDiskLeavesWholeLinesAndTheNextRunStartsOnANewLine()
    {
        var path = folder.File("game.log");
        var disk = new FillingStream(path, room: 120);
        log.OpenStream(disk, path);
        log.Info("first line, which fits");
        log.Info(new string('x', 200));
        log.Dispose();

        var text = File.ReadAllText(path);
        Assert.EndsWith("first line, which fits\n", text, StringComparison.Ordinal);

        // A file an earlier build left cut (a kill or a full disk mid-line): the next run's first line stands alone.
        File.AppendAllText(path, "a cut li");
        using (var next = new EngineLog(() => 0))
        {
            next.OpenFile(path);
            next.Info("next run");
        }

        var all = File.ReadAllLines(path);
        Assert.Equal("a cut li", all[^2]);
        Assert.EndsWith(" next run", all[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutTheSystemAskedAPipeOrAnEndlessDeviceReadsAsEmptyAndFoldersAndLinksAreNamed()
    {
        var fifo = folder.File("pipe.json");
        var zero = folder.File("zero.json");
        OddFiles.Make("fifo", fifo);
        OddFiles.Make("zero", zero);
        OddFiles.Make("loop", folder.File("loop.json"));
        OddFiles.Make("dangling", folder.File("dangling.json"));

        Assert.Empty(SafeFile.ReadAllBytes(fifo));
        Assert.Empty(SafeFile.ReadAllBytes(zero));
        Assert.Equal("a symbolic link that loops back on itself", SafeFile.Describe(folder.File("loop.json")));
        Assert.Equal("a symbolic link to nothing", SafeFile.Describe(folder.File("dangling.json")));
        Assert.Equal(SafeFile.Folder, SafeFile.Describe(folder.Path));
    }

    [Fact]
    public void AReplaceThatFailsLeavesTheOldFileWholeAndNoTempFile()
    {
        var path = folder.File("kept.json");
        File.WriteAllText(path, "old");

        Assert.Throws<IOException>(() => SafeFile.Replace(path, stream =>
        {
            stream.Write("new, but c"u8);
            throw new IOException("No space left on device");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(folder.Path));
    }
}

/// <summary>A sound file whose write fails at the end of a run leaves no file, whole or cut, behind.</summary>
public sealed class WavWriteTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AWriteThatFailsLeavesNeitherTheFileNorItsTempFile()
    {
        var path = folder.File("mix.wav");

        // What stands in the temp file's way makes the write fail as a full disk would.
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        Directory.CreateDirectory(temp);

        var error = Record.Exception(() => Stagehand.Audio.WavFile.Write(path, new float[48_000]));
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());

        Assert.False(File.Exists(path));
        Directory.Delete(temp);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        Stagehand.Audio.WavFile.Write(path, new float[480]);
        Assert.Equal(44 + 960, new FileInfo(path).Length);
    }
}
