/*
 * Checks the preference store through real files in a temporary folder: round trips, deletes,
 * damaged files, failed writes and the rule that one store at a time holds a folder. xUnit builds
 * a new instance for each test case, so each has its own folder and its own captured log. Tests of
 * storage close the store before they open it again, both because a second open is refused and
 * because a fresh open shows what reached the disk. Tests of damage put raw bytes at the store's
 * path first, then look at the values, the files kept aside and the log.
 */
using Stagehand.Core;
using Stagehand.Storage;

namespace Stagehand.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new(() => 0);
    /// <summary>
    /// Filled by the log from the constructor on, so a test can count errors and look for the paths
    /// they name.
    /// </summary>
    private readonly List<LogLine> lines = new();

    public PrefsStoreTests()
    {
        log.Capture(lines);
    }

    /// <summary>
    /// Runs after the test method has returned, so stores held in using variables are closed before
    /// their folder goes.
    /// </summary>
    public void Dispose() => folder.Dispose();

    public static TheoryData<int> Ints => new() { 0, 1, -1, int.MinValue, int.MaxValue };

    /// <summary>
    /// Edge cases of the format: negative zero, values too small for a normal float (1e-40f,
    /// Epsilon), the extremes, NaN and the infinities. 16777217f is 2^24 + 1, which a float can't
    /// hold, so it is 16777216 before the store sees it.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, 14f, -2.5e-7f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue, 16777217f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    public static TheoryData<string> Strings => new() { "", "0", "19:00", "quote \" back \\ slash", "line\nbreak\ttab", "nul\0char", "ü ß 日本語 😀" };

    [Theory]
    [MemberData(nameof(Ints))]
    public void IntsSurviveReopening(int value)
    {
        using (var store = Open())
        {
            store.SetInt("k", value);
            // The fallback 42 is not among the test values, so a lost value can't pass for a
            // stored one.
            Assert.Equal(value, store.GetInt("k", 42));
        }

        using var reopened = Open();
        Assert.Equal(value, reopened.GetInt("k", 42));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsSurviveReopeningBitForBit(float value)
    {
        using (var store = Open())
        {
            store.SetFloat("k", value);
        }

        using var reopened = Open();
        // Compares bits because 0f and -0f are equal as floats; only the sign bit shows that the
        // minus was kept.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("k", 42f)));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void StringsSurviveReopening(string value)
    {
        using (var store = Open())
        {
            store.SetString("k", value);
        }

        using var reopened = Open();
        Assert.Equal(value, reopened.GetString("k", "fallback"));
    }

    [Fact]
    public void KindsStayApartAndKeysAreCaseSensitive()
    {
        using (var store = Open())
        {
            store.SetInt("Level", 3);
            store.SetFloat("level", 3f);
            store.SetString("LEVEL", "3");
        }

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("Level", -1));
        // "Level" holds an int, so asking for it as a float or a string gives the caller's
        // fallback; 3 is not converted.
        Assert.Equal(-1f, reopened.GetFloat("Level", -1f));
        Assert.Equal("none", reopened.GetString("Level", "none"));
        Assert.Equal(-1, reopened.GetInt("level", -1));
        Assert.Equal(3f, reopened.GetFloat("level", -1f));
        Assert.Equal("3", reopened.GetString("LEVEL", "none"));
        // None of the three stored spellings matches this one, so a lookup that ignored case would
        // fail here.
        Assert.False(reopened.HasKey("lEvEl"));

        // A write of another kind replaces the value rather than sitting beside it.
        reopened.SetFloat("Level", 0.5f);
        // The int 3 stored under this key is gone once the float is set, so the fallback 7 comes
        // back.
        Assert.Equal(7, reopened.GetInt("Level", 7));
        Assert.Equal(0.5f, reopened.GetFloat("Level"));
    }

    [Fact]
    public void DeletesAreStoredAtOnce()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetString("c", "x");
            store.DeleteKey("a");
            // Deleting a key that was never set must pass without an exception.
            store.DeleteKey("missing");
        }

        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            // "b" and "c" are both still stored here, so the next open can show that the clearing
            // reached the file.
            store.DeleteAll();
            Assert.False(store.HasKey("b"));
        }

        using var cleared = Open();
        Assert.False(cleared.HasKey("b"));
        Assert.False(cleared.HasKey("c"));
        Assert.Equal(5, cleared.GetInt("b", 5));
    }

    /// <summary>
    /// Files that can't be used at all, so nothing is rescued from them: "cut off" and "values
    /// given twice" both carry an "a" of 1, and the test still expects "a" to be missing. In the
    /// UTF-8 case 0xC3 opens a two-byte character and 0x28 can't continue it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "cut off", "{\"version\":1,\"values\":{\"a\":{\"int\":1"u8.ToArray() },
        { "not json", "CurrentLevel=3"u8.ToArray() },
        { "top level array", "[1,2]"u8.ToArray() },
        { "version zero", "{\"version\":0,\"values\":{}}"u8.ToArray() },
        { "no values", "{\"version\":1}"u8.ToArray() },
        { "invalid utf-8", new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' } },
        { "values given twice", "{\"version\":1,\"values\":{\"a\":{\"int\":1}},\"values\":{}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnreadableFileIsKeptAsideAndPlayStartsFromDefaults(string label, byte[] content)
    {
        File.WriteAllBytes(folder.File(PrefsStore.FileName), content);

        using (var store = Open())
        {
            Assert.False(store.HasKey("a"), label);
            Assert.Equal(9, store.GetInt("a", 9));
            // A store that began from a bad file must still take and save new values; the reopen
            // at the end looks for this one.
            store.SetInt("fresh", 1);
        }

        // Exactly one file is kept aside, byte for byte as it was, and the single error names both
        // the store's path and the kept file, so a user can find it.
        var aside = Assert.Single(folder.Unreadable());
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(lines, l => l.Level == LogLevel.Error);
        Assert.Contains(folder.File(PrefsStore.FileName), error.Message);
        Assert.Contains(aside, error.Message);

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void SecondUnreadableFileNeverReplacesTheFirst()
    {
        File.WriteAllText(folder.File(PrefsStore.FileName), "first");
        // Opening is enough to move the bad file aside, which leaves the store's path free for the
        // second one.
        Open().Dispose();
        File.WriteAllText(folder.File(PrefsStore.FileName), "second");
        Open().Dispose();

        // Sorted by content, so the check doesn't hang on the order in which the folder lists the
        // kept files.
        var kept = folder.Unreadable().Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void LeftoverTempFileFromACutOffWriteIsIgnored()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
        }

        // Half a document under the temp name, as a write stopped midway would leave it. The
        // finished file beside it must win, and the leftover must not count as an unreadable
        // store.
        File.WriteAllText(folder.File(PrefsStore.FileName + ".tmp"), "{\"version\":1,\"val");
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Empty(folder.Unreadable());
    }

    // Each file holds a good "CurrentLevel" 7 and one entry that does not read.
    public static TheoryData<string, byte[]> FilesWithOneBadEntry => new()
    {
        { "invalid utf-8 in a value", Bytes("{\"version\":1,\"values\":{\"CurrentLevel\":{\"int\":7},\"a\":{\"string\":\"", 0xC3, 0x28, "\"}}}") },
        { "invalid utf-8 in a key", Bytes("{\"version\":1,\"values\":{\"", 0xFF, "\":{\"int\":1},\"CurrentLevel\":{\"int\":7}}}") },
        { "invalid utf-8 in a kind", Bytes("{\"version\":1,\"values\":{\"CurrentLevel\":{\"int\":7},\"a\":{\"i", 0xF5, "t\":1}}}") },
        { "lone surrogate in a kind", Bytes("{\"version\":1,\"values\":{\"a\":{\"\\ud800\":1},\"CurrentLevel\":{\"int\":7}}}") },
        { "lone surrogate in a value", Bytes("{\"version\":1,\"values\":{\"a\":{\"string\":\"\\ud800\"},\"CurrentLevel\":{\"int\":7}}}") },
        { "lone surrogate in a key", Bytes("{\"version\":1,\"values\":{\"\\udc00x\":{\"int\":1},\"CurrentLevel\":{\"int\":7}}}") },
        { "fraction as int", Bytes("{\"version\":1,\"values\":{\"a\":{\"int\":1.5},\"CurrentLevel\":{\"int\":7}}}") },
        { "int beyond 32 bits", Bytes("{\"version\":1,\"values\":{\"a\":{\"int\":4294967296},\"CurrentLevel\":{\"int\":7}}}") },
        { "two kinds", Bytes("{\"version\":1,\"values\":{\"CurrentLevel\":{\"int\":7},\"a\":{\"int\":1,\"float\":2}}}") },
        { "untyped value", Bytes("{\"version\":1,\"values\":{\"a\":3,\"CurrentLevel\":{\"int\":7}}}") },
        { "duplicate key", Bytes("{\"version\":1,\"values\":{\"CurrentLevel\":{\"int\":7},\"CurrentLevel\":{\"int\":2}}}") },
    };

    [Theory]
    [MemberData(nameof(FilesWithOneBadEntry))]
    public void AnEntryThatDoesNotReadIsLeftOutAndEveryOtherValueKept(string label, byte[] content)
    {
        File.WriteAllBytes(folder.File(PrefsStore.FileName), content);

        using (var store = Open())
        {
            // Bad entries stand before the good one in some cases and after it in others, so
            // reading has to go on past them. For the duplicate key the first value, 7, wins over
            // the later 2.
            Assert.Equal(7, store.GetInt("CurrentLevel", -1));
            store.SetInt("fresh", 1);
        }

        // The file as it was is kept whole beside the store, and the reason names the entry.
        var aside = Assert.Single(folder.Unreadable());
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(lines, l => l.Level == LogLevel.Error);
        Assert.Contains(aside, error.Message);
        // Either word will do, since the fault may lie in a key or in its value; the label tells
        // which case failed.
        Assert.True(error.Message.Contains("entry", StringComparison.Ordinal) || error.Message.Contains("key", StringComparison.Ordinal), label);

        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("CurrentLevel", -1));
        Assert.Equal(1, reopened.GetInt("fresh"));
        // Still one: the store was rewritten without the bad entry, so opening it again finds
        // nothing to set aside.
        Assert.Single(folder.Unreadable());
    }

    [Fact]
    public void AByteOrderMarkInFrontOfTheFileIsNoReasonToLoseIt()
    {
        // EF BB BF is the byte order mark in UTF-8, which some editors put in front of a text
        // file. It must be skipped without an error and without a file kept aside.
        File.WriteAllBytes(folder.File(PrefsStore.FileName), Bytes(0xEF, 0xBB, 0xBF, "{\"version\":1,\"values\":{\"CurrentLevel\":{\"int\":7}}}"));

        using var store = Open();
        Assert.Equal(7, store.GetInt("CurrentLevel", -1));
        Assert.Empty(folder.Unreadable());
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AFileFromANewerVersionIsReadButNeverWrittenOver()
    {
        // Version 2 with an entry of the kind "bool". The entry is no reason to set the file
        // aside, and the int beside it still reads.
        var content = "{\"version\":2,\"values\":{\"CurrentLevel\":{\"int\":7},\"Future\":{\"bool\":true}}}"u8.ToArray();
        File.WriteAllBytes(folder.File(PrefsStore.FileName), content);

        using (var store = Open())
        {
            Assert.Equal(7, store.GetInt("CurrentLevel", -1));
            // A set, a delete of everything, a flush and then the close each have a chance to
            // write; the bytes compared below must be the same after all of them.
            store.SetInt("CurrentLevel", 8);
            store.DeleteAll();
            store.Flush();
        }

        Assert.Equal(content, File.ReadAllBytes(folder.File(PrefsStore.FileName)));
        Assert.Empty(folder.Unreadable());
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("newer version", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceKeptInMemoryAndSavedWithTheNextOne()
    {
        using var store = Open();
        store.SetInt("a", 1);
        // There has been no Flush yet, so this read also shows that SetInt wrote the file by
        // itself; it would throw if there were none.
        var before = File.ReadAllBytes(store.FilePath);

        // A folder where the temp file should go makes the write fail the way a full or read-only disk would.
        Directory.CreateDirectory(store.FilePath + ".tmp");
        for (var i = 0; i < 30; i++)
        {
            store.SetInt("a", 2);
        }

        store.SetString("b", "x");
        // Memory has moved on to 2 while the file still holds the bytes with 1; HasUnsavedChanges
        // reports that gap.
        Assert.Equal(2, store.GetInt("a"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));

        // Thirty failing writes with one cause are one error, not thirty.
        Assert.Equal(1, lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(store.FilePath, StringComparison.Ordinal)));

        Directory.Delete(store.FilePath + ".tmp");
        // With the way clear, one flush saves both the changed "a" and the new "b", though each
        // failed when it was set.
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        // The first store is still open and holds its folder, so the saved file is read through a
        // copy in another one.
        using var other = new TempFolder();
        File.Copy(store.FilePath, other.File(PrefsStore.FileName));
        using var copy = PrefsStore.Open(other.Path, log);
        Assert.Equal(2, copy.GetInt("a"));
        Assert.Equal("x", copy.GetString("b"));
    }

    [Fact]
    public void AWriteThatFailedIsRetriedWhenTheStoreCloses()
    {
        // Held without using, because Dispose is the step under test and has to come after the
        // obstacle is removed.
        var store = Open();
        Directory.CreateDirectory(store.FilePath + ".tmp");
        store.SetInt("a", 5);
        // No set or flush follows, so only the close is left to save the 5.
        Directory.Delete(store.FilePath + ".tmp");
        store.Dispose();

        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("a"));
    }

    [Fact]
    public void TextWithAnUnpairedSurrogateIsRefusedAndNothingChanges()
    {
        using var store = Open();
        store.SetString("name", "ok");
        // D800 is the first half of a surrogate pair and has no UTF-8 form alone. The next line
        // tries a lone second half in a key, and the old value must outlive both refusals.
        Assert.Throws<ArgumentException>(() => store.SetString("name", "bad\uD800"));
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uDC00", 1));
        Assert.Equal("ok", store.GetString("name"));
    }

    [Fact]
    public void SecondOpenInTheSameFolderIsRefusedUntilTheFirstCloses()
    {
        var first = Open();
        var error = Assert.Throws<PrefsLockedException>(Open);
        Assert.Contains(folder.Path, error.Message);
        Assert.Equal(folder.Path, error.Folder);

        // Closing gives the folder back at once and makes the old object unusable, even for reads.
        first.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.GetInt("a"));
        using var second = Open();
        second.SetInt("a", 1);
    }

    [Fact]
    public void EngineOpensTheStoreOnFirstUseAndReleasesItWhenDisposed()
    {
        using (var engine = new Engine(new EngineOptions { DataFolder = folder.Path }))
        {
            // Building the engine must not take the folder; the lock file would be there if it
            // had.
            Assert.False(File.Exists(folder.File(PrefsStore.LockFileName)));
            Prefs.SetInt("CurrentLevel", 4);
            Prefs.Flush();
            // The static Prefs and the engine's own property reach the same store.
            Assert.Equal(4, engine.Prefs.GetInt("CurrentLevel"));
        }

        // This open would be refused if the engine's Dispose had left the store holding the
        // folder.
        using var store = Open();
        Assert.Equal(4, store.GetInt("CurrentLevel"));
    }

    private PrefsStore Open() => PrefsStore.Open(folder.Path, log);

    /// <summary>
    /// Joins text, encoded as UTF-8, with raw bytes, which lets a case hold sequences no C# string
    /// could produce. Literals such as 0xC3 arrive boxed as int, hence the int arm; a value of
    /// another type throws.
    /// </summary>
    private static byte[] Bytes(params object[] parts) => parts.SelectMany(p => p switch
    {
        string text => System.Text.Encoding.UTF8.GetBytes(text),
        int b => new[] { (byte)b },
        _ => throw new ArgumentException("text or byte", nameof(parts)),
    }).ToArray();
}
