using Stagehand.Core;
using Stagehand.Storage;

namespace Stagehand.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new(() => 0);
    private readonly List<LogLine> lines = new();

    public PrefsStoreTests()
    {
        log.Capture(lines);
    }

    public void Dispose() => folder.Dispose();

    public static TheoryData<int> Ints => new() { 0, 1, -1, int.MinValue, int.MaxValue };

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
        Assert.Equal(-1f, reopened.GetFloat("Level", -1f));
        Assert.Equal("none", reopened.GetString("Level", "none"));
        Assert.Equal(-1, reopened.GetInt("level", -1));
        Assert.Equal(3f, reopened.GetFloat("level", -1f));
        Assert.Equal("3", reopened.GetString("LEVEL", "none"));
        Assert.False(reopened.HasKey("lEvEl"));

        // A write of another kind replaces the value rather than sitting beside it.
        reopened.SetFloat("Level", 0.5f);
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
            store.DeleteKey("missing");
        }

        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.DeleteAll();
            Assert.False(store.HasKey("b"));
        }

        using var cleared = Open();
        Assert.False(cleared.HasKey("b"));
        Assert.False(cleared.HasKey("c"));
        Assert.Equal(5, cleared.GetInt("b", 5));
    }

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "cut off", "{\"version\":1,\"values\":{\"a\":{\"int\":1"u8.ToArray() },
        { "not json", "CurrentLevel=3"u8.ToArray() },
        { "top level array", "[1,2]"u8.ToArray() },
        { "unknown version", "{\"version\":2,\"values\":{}}"u8.ToArray() },
        { "no values", "{\"version\":1}"u8.ToArray() },
        { "fraction as int", "{\"version\":1,\"values\":{\"a\":{\"int\":1.5}}}"u8.ToArray() },
        { "int beyond 32 bits", "{\"version\":1,\"values\":{\"a\":{\"int\":4294967296}}}"u8.ToArray() },
        { "two kinds", "{\"version\":1,\"values\":{\"a\":{\"int\":1,\"float\":2}}}"u8.ToArray() },
        { "untyped value", "{\"version\":1,\"values\":{\"a\":3}}"u8.ToArray() },
        { "duplicate key", "{\"version\":1,\"values\":{\"a\":{\"int\":1},\"a\":{\"int\":2}}}"u8.ToArray() },
        { "invalid utf-8", new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' } },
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
            store.SetInt("fresh", 1);
        }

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
        Open().Dispose();
        File.WriteAllText(folder.File(PrefsStore.FileName), "second");
        Open().Dispose();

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

        File.WriteAllText(folder.File(PrefsStore.FileName + ".tmp"), "{\"version\":1,\"val");
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Empty(folder.Unreadable());
    }

    [Fact]
    public void FailedWriteThrowsAndLeavesMemoryAndDiskAsTheyWere()
    {
        using var store = Open();
        store.SetInt("a", 1);
        var before = File.ReadAllBytes(store.FilePath);

        // A folder where the temp file should go makes the write fail the way a full or read-only disk would.
        Directory.CreateDirectory(store.FilePath + ".tmp");
        var error = Assert.Throws<IOException>(() => store.SetInt("a", 2));
        Assert.Contains(store.FilePath, error.Message);
        Assert.Throws<IOException>(() => store.DeleteAll());
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));

        Directory.Delete(store.FilePath + ".tmp");
        store.SetInt("a", 3);
        Assert.Equal(3, store.GetInt("a"));
    }

    [Fact]
    public void TextWithAnUnpairedSurrogateIsRefusedAndNothingChanges()
    {
        using var store = Open();
        store.SetString("name", "ok");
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
            Assert.False(File.Exists(folder.File(PrefsStore.LockFileName)));
            Prefs.SetInt("CurrentLevel", 4);
            Prefs.Flush();
            Assert.Equal(4, engine.Prefs.GetInt("CurrentLevel"));
        }

        using var store = Open();
        Assert.Equal(4, store.GetInt("CurrentLevel"));
    }

    private PrefsStore Open() => PrefsStore.Open(folder.Path, log);
}
