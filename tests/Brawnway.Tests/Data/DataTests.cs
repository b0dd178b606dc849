/*
 * Checks the saved settings behind Data and StaticValues: their defaults, how each kind of value
 * is stored, how bad stored values are repaired and what survives a relaunch. Most tests go in on
 * one side and look from the other, either writing through Data and reading the raw Prefs entry or
 * planting a raw entry and reading it through the accessors. TempDataEngine supplies the engine,
 * its device and the captured warnings, and its Restart stands for closing and reopening the game:
 * stored entries remain while in-memory values are lost.
 */
using System.Globalization;
using Stagehand.Device;
using Stagehand.Storage;

namespace Brawnway.Tests.Data;

using HyperCasualTemplate;
using DataType = HyperCasualTemplate.Data.DataType;

public sealed class DataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every row of a theory
    /// starts with its own engine, and Dispose ends it.
    /// </summary>
    private readonly TempDataEngine game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<DataType, object> FreshInstall => new()
    {
        { DataType.Seed, "0" },
        { DataType.CurrentLevel, 1 },
        { DataType.IsSoundOn, true },
        { DataType.IsVibrationOn, true },
        { DataType.CurrentLanguage, -1 },
        { DataType.GdprAnalyticsSupport, false },
        { DataType.GdprAdvertising, false },
        { DataType.GdprCheckState, 0 },
        { DataType.RetryLevel, -1 },
        { DataType.SkinNo, -1 },
    };

    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void FreshInstallReadsTheDeclaredDefaults(DataType key, object expected)
    {
        // Reading as object keeps the value's own type, so a default of 1 must come back as an int
        // and not as a bool or a string.
        Assert.Equal(expected, Data.GetValue<object>(key));
        Assert.Equal(expected, ThirdParty.DefaultValueAttribute.GetDefaultValue(key));
        Assert.Equal(100, ThirdParty.DefaultValueAttribute.GetSortPriority(key));
        // Reading a default must not store it; the key stays absent until something is set.
        Assert.False(Prefs.HasKey(key.ToString()));
    }

    [Fact]
    public void TypedAccessorsWriteUnderTheMembersName()
    {
        Data.CurrentLevel = 7;
        Data.RetryLevel = 3;
        Data.SkinNo = 2;
        Data.IsSoundOn = false;
        Data.Seed = "abc";

        Assert.Equal(7, Prefs.GetInt("CurrentLevel"));
        Assert.Equal(3, Prefs.GetInt("RetryLevel"));
        Assert.Equal(2, Prefs.GetInt("SkinNo"));
        // The fallback of 9 tells a stored 0 apart from a missing key, which would return 9.
        Assert.Equal(0, Prefs.GetInt("IsSoundOn", 9));
        Assert.Equal("abc", Prefs.GetString("Seed"));
        // IsVibrationOn was never set, so its default of true shows that the other writes did not
        // spill over.
        Assert.Equal((7, 3, 2, false, true, "abc"), (Data.CurrentLevel, Data.RetryLevel, Data.SkinNo, Data.IsSoundOn, Data.IsVibrationOn, Data.Seed));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, true)]
    [InlineData(-3, true)]
    [InlineData(0, false)]
    public void StoredIntegerOfABoolReadsNonZeroAsTrue(int stored, bool expected)
    {
        // Planted directly in the store, since the typed accessor could only ever write 1 or 0.
        Prefs.SetInt("IsSoundOn", stored);
        Assert.Equal(expected, Data.IsSoundOn);
    }

    [Fact]
    public void SwitchedOffVibrationStaysOffAfterARelaunch()
    {
        Data.IsVibrationOn = false;
        // The value is read again after the restart, so it must come from the store and not from
        // memory.
        game.Restart();
        Assert.False(Data.IsVibrationOn);
    }

    /// <summary>
    /// A long keeps only its low 32 bits: 4294967301 is 2^32 + 5, so 5 is stored. A double is
    /// narrowed to a float.
    /// </summary>
    public static TheoryData<object, string> Encodings => new()
    {
        { true, "int 1" },
        { false, "int 0" },
        { 42, "int 42" },
        { 4294967301L, "int 5" },
        { 0.25f, "float 0.25" },
        { 0.1, "float 0.1" },
        { "text", "string text" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void ValueIsStoredByItsOwnType(object value, string expected)
    {
        // One key serves for every row, because the type of the value decides how it is stored,
        // not the key. The result is read from Prefs, past the range check that Data applies to
        // this key.
        Data.SetValue(DataType.GdprCheckState, value);
        Assert.Equal(expected, StoredForm("GdprCheckState"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData('c')]
    [InlineData((short)1)]
    [InlineData(DataType.Seed)]
    public void ValueOfAnUnsupportedTypeIsRefusedAndNothingChanges(object? value)
    {
        // A known value is stored first, so that a refused write which still altered the entry
        // would show.
        Data.CurrentLevel = 4;
        var error = Assert.Throws<ArgumentException>(() => Data.SetValue(DataType.CurrentLevel, value));
        Assert.Equal("The type of the value is an unsupported type.", error.Message);
        Assert.Equal(4, Data.CurrentLevel);
    }

    [Fact]
    public void KeyWithoutADefaultCannotBeRead()
    {
        // 99 is not a member of DataType, so no default is declared for it.
        var error = Assert.Throws<NotSupportedException>(() => Data.GetValue<int>((DataType)99));
        Assert.Equal("The type of the default is an unsupported type.", error.Message);
    }

    [Fact]
    public void CurrentLanguageFollowsTheDeviceUntilAnOverrideIsStored()
    {
        game.Engine.Device.Language = SystemLanguage.Japanese;
        Assert.Equal(SystemLanguage.Japanese, StaticValues.CurrentLanguage);

        StaticValues.CurrentLanguage = SystemLanguage.French;
        // The override is stored as the number of the enum member, so renumbering the languages
        // would change what existing saves mean.
        Assert.Equal(14, Prefs.GetInt("CurrentLanguage"));
        Assert.Equal(SystemLanguage.French, StaticValues.CurrentLanguage);
    }

    /// <summary>
    /// Levels may run from 1 to 99,999: too low falls back to the default, too high is cut to the
    /// maximum. GdprCheckState accepts 0 to 2 and falls back to 0 on either side, so 3 becomes 0
    /// and not 2. A null last argument marks a value that is kept without a warning.
    /// </summary>
    [Theory]
    [InlineData(DataType.CurrentLevel, 0, 1, "the default 1")]
    [InlineData(DataType.CurrentLevel, -5, 1, "the default 1")]
    [InlineData(DataType.CurrentLevel, int.MinValue, 1, "the default 1")]
    [InlineData(DataType.CurrentLevel, 99_999, 99_999, null)]
    [InlineData(DataType.CurrentLevel, 100_000, 99_999, "99999 (the nearest it may hold)")]
    [InlineData(DataType.CurrentLevel, int.MaxValue, 99_999, "99999 (the nearest it may hold)")]
    [InlineData(DataType.GdprCheckState, 3, 0, "the default 0")]
    [InlineData(DataType.GdprCheckState, -1, 0, "the default 0")]
    [InlineData(DataType.GdprCheckState, 2, 2, null)]
    public void AStoredNumberOutsideItsRangeIsReplacedAndStoredWithOneWarning(DataType key, int stored, int expected, string? used)
    {
        // Both reads: the typed one used in play and the converting one.
        foreach (var read in new Func<object>[] { () => Data.GetValue<int>(key), () => Data.GetValue<object>(key) })
        {
            // The first way of reading has already repaired the entry, so the bad value is planted
            // again and the log emptied before the second way is tried.
            game.Lines.Clear();
            Prefs.SetInt(key.ToString(), stored);

            Assert.Equal(expected, read());
            // The second read must find the repaired entry; if the repair were not stored, it
            // would warn again and break the single-warning check.
            Assert.Equal(expected, read());
            Assert.Equal(expected, Prefs.GetInt(key.ToString()));
            var warnings = game.Warnings.ToList();
            if (used is null)
            {
                Assert.Empty(warnings);
                continue;
            }

            var warning = Assert.Single(warnings);
            Assert.StartsWith(string.Create(CultureInfo.InvariantCulture, $"Stored value {stored} for {key} is outside "), warning, StringComparison.Ordinal);
            Assert.EndsWith($"; {used} is used and stored.", warning, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(44)]
    [InlineData(9999)]
    [InlineData(-7)]
    public void AStoredLanguageCodeThatNamesNoLanguageGivesTheDevicesLanguageAndIsReplaced(int stored)
    {
        game.Engine.Device.Language = SystemLanguage.German;
        Prefs.SetInt("CurrentLanguage", stored);

        Assert.Equal(SystemLanguage.German, StaticValues.CurrentLanguage);
        Assert.Equal(SystemLanguage.German, StaticValues.CurrentLanguage);
        // The bad code is replaced by -1, the default that means following the device, and not by
        // the number for German. A later change of device language is therefore still followed.
        Assert.Equal(-1, Prefs.GetInt("CurrentLanguage"));
        Assert.Single(game.Warnings, w => w.StartsWith(string.Create(CultureInfo.InvariantCulture, $"Stored value {stored} for CurrentLanguage names no language"), StringComparison.Ordinal));

        // A valid code stored after the repair must be obeyed again, ahead of the device's German.
        Prefs.SetInt("CurrentLanguage", (int)SystemLanguage.Hindi);
        Assert.Equal(SystemLanguage.Hindi, StaticValues.CurrentLanguage);
    }

    [Fact]
    public void BannerSwitchAndServiceManagerAreInMemoryAndPerEngine()
    {
        Assert.False(Data.IsShowBanner);
        Assert.Null(StaticValues.ThirdPartyManager);
        Data.IsShowBanner = true;
        var manager = new Stagehand.Core.SceneObject("manager").AddComponent<ThirdParty.ThirdPartyManager>();
        StaticValues.ThirdPartyManager = manager;
        Assert.True(Data.IsShowBanner);
        Assert.Same(manager, StaticValues.ThirdPartyManager);
        Assert.False(Prefs.HasKey("IsShowBanner"));

        // Neither value is written to the store, so the restarted engine begins with the banner
        // off and no manager.
        game.Restart();
        Assert.False(Data.IsShowBanner);
        Assert.Null(StaticValues.ThirdPartyManager);
    }

    [Fact]
    public void StoredKeysNeverCollideWithSettingsOverrides()
    {
        // These names all become keys in the same store, so a name shared between two of the sets
        // would let one setting overwrite another.
        var keys = Enum.GetNames<DataType>().Concat(Enum.GetNames<ThirdParty.Config>()).Append(StaticValues.PlayDataKey).ToList();
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>The kind and value stored under a key; the store never turns one kind into another.</summary>
    private static string StoredForm(string key)
    {
        // Asks twice with different fallbacks. A stored int ignores both and the answers agree,
        // even when it is 0; with no int under the key the answers are 1 and 2, and the search
        // moves on to float.
        if (Prefs.GetInt(key, 1) == Prefs.GetInt(key, 2))
        {
            return $"int {Prefs.GetInt(key)}";
        }

        if (Prefs.GetFloat(key, 1f) == Prefs.GetFloat(key, 2f))
        {
            return $"float {Prefs.GetFloat(key).ToString(CultureInfo.InvariantCulture)}";
        }

        // Reached when the entry is neither int nor float; the marker shows up in the assertion if
        // nothing was stored at all.
        return $"string {Prefs.GetString(key, "<none>")}";
    }
}
