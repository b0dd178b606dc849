/*
 * Puts things that are not regular files where the game expects its files, and checks that reads
 * refuse them and that the store, lock and log move them aside. OddFiles.Make creates the odd
 * entry under a temporary root, the code under test then opens that path, and the assertions look
 * at what stands there afterwards and at the messages. Each test case has its own root and log,
 * and the constructor installs FileKinds before a test touches a file.
 */
using Stagehand.Core;
using Stagehand.Desktop.Storage;
using Stagehand.Storage;
using Stagehand.Tests.Storage;

namespace Stagehand.Desktop.Tests.Storage;

/// <summary>
/// What stands where the game reads or keeps a file is asked of the system first: a folder, a pipe, a device that
/// never ends or a link that loops is refused or moved aside by name, never read without end or waited on.
/// </summary>
public sealed class FileKindsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("stagehand-kinds-").FullName;
    private readonly List<LogLine> lines = new();
    private readonly EngineLog log = new(() => 0);

    public FileKindsTests()
    {
        FileKinds.Install();
        // Captured lines land in the shared list, where the store test looks for its error.
        log.Capture(lines);
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private string At(string name) => Path.Combine(root, name);

    /// <summary>
    /// Each row pairs the kind OddFiles.Make creates with the words SafeFile.Describe must use for
    /// it.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "folder", "a folder" },
        { "fifo", "a pipe" },
        { "zero", "a device" },
        { "loop", "a symbolic link that loops back on itself" },
        { "dangling", "a symbolic link to nothing" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WhatIsNotARegularFileIsNamedAndNeverRead(string kind, string words)
    {
        var path = At("thing.json");
        OddFiles.Make(kind, path);

        Assert.Equal(words, SafeFile.Describe(path));
        // ThrowsAny accepts any type derived from IOException; the words in the message tell the
        // kinds apart.
        var error = Assert.ThrowsAny<IOException>(() => SafeFile.ReadAllText(path));
        Assert.Contains(words, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileLargerThanItsBoundIsRefusedUnread()
    {
        var path = At("big.json");
        System.IO.File.WriteAllBytes(path, new byte[5000]);

        // The bound is inclusive: 5000 bytes against 4096 is refused, while the same file read
        // with a bound of exactly 5000 succeeds.
        var error = Assert.Throws<UnusableFileException>(() => SafeFile.ReadAllBytes(path, 4096));

        Assert.Contains("larger than such a file may be (4096 bytes)", error.Message, StringComparison.Ordinal);
        Assert.Equal(5000, SafeFile.ReadAllBytes(path, 5000).Length);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("loop")]
    public void AStoreThatIsNotAFileIsSetAsideAndPlayStartsFromDefaults(string kind)
    {
        OddFiles.Make(kind, At(PrefsStore.FileName));

        // The block closes the store before the folder is inspected, so the assertions see what is
        // left after play. Reading back the caller's default of -1 shows that nothing was loaded
        // from the odd entry.
        using (var store = PrefsStore.Open(root, log))
        {
            Assert.Equal(-1, store.GetInt("CurrentLevel", -1));
            store.SetInt("CurrentLevel", 3);
        }

        Assert.Equal(SafeFile.RegularFile, SafeFile.Describe(At(PrefsStore.FileName)));
        // The odd entry is renamed, not deleted: exactly one sibling carries the suffix, and a
        // regular file now has the old name.
        Assert.Single(Directory.GetFileSystemEntries(root, PrefsStore.FileName + ".unreadable-*"));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("dangling")]
    public void ALockOrLogThatIsNotAFileIsMovedAsideAndTheGameStarts(string kind)
    {
        // Lock and log are both replaced before the engine starts, so one start has to get past
        // two odd entries.
        OddFiles.Make(kind, At(PrefsStore.LockFileName));
        OddFiles.Make(kind, At("game.log"));

        // Disposing the engine ends the run, and only then is its log read from disk.
        using (var engine = new Engine(new EngineOptions { DataFolder = root, LogFileName = "game.log" }))
        {
            engine.Log.Capture(lines);
            engine.Prefs.SetInt("a", 1);
            engine.Log.Info("a line of this run");
        }

        Assert.Equal(SafeFile.RegularFile, SafeFile.Describe(At(PrefsStore.LockFileName)));
        Assert.Single(Directory.GetFileSystemEntries(root, PrefsStore.LockFileName + ".not-a-file-*"));
        Assert.Single(Directory.GetFileSystemEntries(root, "game.log.not-a-file-*"));
        var logged = System.IO.File.ReadAllText(At("game.log"));
        Assert.Contains("a line of this run", logged, StringComparison.Ordinal);
        // The notice about the move must itself be in the new log file, next to the ordinary line
        // of this run.
        Assert.Contains("not a regular file; it was moved to", logged, StringComparison.Ordinal);
    }

}
