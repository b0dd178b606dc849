/*
 * Runs the configuration store through its static calls on a temporary engine, with Prefs as the
 * stored side. A setting has a local layer, made of declared defaults and stored overrides, and a
 * remote layer of fetched text; Mode picks the layer a plain GetValue reads. The store takes in
 * overrides when AddConfigData creates it or ReloadStoredValues runs, so tests that plant an
 * override write to Prefs first. Rejected values are judged by two things together: the default
 * coming back and the lines gathered in game.Warnings.
 */
using Brawnway.Tests.Data;
using R3;
using Stagehand.Core;
using Stagehand.Services.RemoteConfig;
using Stagehand.Storage;
using ThirdParty;

namespace Brawnway.Tests.Config;

using Config = ThirdParty.Config;
using ConfigMode = ThirdParty.ConfigData.ConfigMode;

public sealed class ConfigDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, theory rows included, so a
    /// case starts with its own engine and Dispose ends it.
    /// </summary>
    private readonly TempDataEngine game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Columns are key, default, sort priority and display name. The default is boxed, so its
    /// literal type counts: 14 in place of 14f would fail the typed comparison. The display name
    /// can differ from the key, as Speed_Z does for PlayerSpeed. A new key also needs a place in
    /// the name list and the count of 11 in the next test.
    /// </summary>
    public static TheoryData<Config, object, int, string> DeclaredKeys => new()
    {
        { Config.AdInterval, 15, 200, "AdInterval" },
        { Config.ShowAppReviewMission, 3, 201, "ShowAppReviewMission" },
        { Config.NotificationTime, "19:00", 202, "NotificationTime" },
        { Config.is_gdpr_countries, false, 203, "GDPR" },
        { Config.LevelTableId, "0", 204, "LevelTableId" },
        { Config.PlayerSpeed, 14f, 205, "Speed_Z" },
        { Config.PlayerSideSpeed, 10f, 206, "Speed_X" },
        { Config.PunchSpeed, 2f, 207, "PunchSpeed" },
        { Config.ChangeInterval, 0.5f, 210, "ChangeInterval" },
        { Config.DefaultSkinNo, 1, 211, "DefaultSkinNo" },
        { Config.EnableProdDebug, false, 900, "EnableProdDebug" },
    };

    [Theory]
    [MemberData(nameof(DeclaredKeys))]
    public void FreshInstallReadsTheDeclaredDefaultsInTheLocalLayer(Config config, object expected, int priority, string displayName)
    {
        game.AddConfigData();

        Assert.Equal(ConfigMode.Local, ConfigData.Mode);
        // Typed equality: an int default must not come back as a float, nor a float as a double.
        Assert.Equal(expected, ConfigData.GetValue<object>(config));
        // Later tests take their expected fallback from this helper, so it is tied here to the
        // literal values of the table.
        Assert.Equal(expected, DefaultValueAttribute.GetDefaultValue(config));
        Assert.Equal(priority, DefaultValueAttribute.GetSortPriority(config));
        Assert.Equal(displayName, new ConfigData.Data(config).displayName);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void KeysAndDefaultsAreListedInDeclarationOrder()
    {
        var names = new[]
        {
            "AdInterval", "ShowAppReviewMission", "NotificationTime", "is_gdpr_countries", "LevelTableId", "PlayerSpeed",
            "PlayerSideSpeed", "PunchSpeed", "ChangeInterval", "DefaultSkinNo", "EnableProdDebug",
        };
        Assert.Equal(names, ConfigData.GetConfigKeys());
        // The enum's numbers run from 0 to 10 without a gap, in the same order as the names. A key
        // inserted in the middle shifts the numbers after it and breaks this line.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => (Config)i), ConfigData.GetConfigs());

        var defaults = ConfigData.GetDefaults();
        Assert.Equal(names, defaults.Keys);
        Assert.Equal(15, defaults["AdInterval"]);
        Assert.Equal("19:00", defaults["NotificationTime"]);
        Assert.Equal(14f, defaults["PlayerSpeed"]);
        Assert.Equal(string.Empty, DefaultValueAttribute.GetDisplayName(Config.AdInterval));
    }

    /// <summary>
    /// A bool override is kept as an integer, and anything but 0 counts as true, negative numbers
    /// included.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void StoredIntegerOverrideOfABoolReadsNonZeroAsTrue(int stored, bool expected)
    {
        Prefs.SetInt("EnableProdDebug", stored);
        game.AddConfigData();

        Assert.Equal(expected, ConfigData.GetValue<bool>(Config.EnableProdDebug));
        // The override is reported at information level in the 0 row too, where it equals the
        // default, so the log shows that a stored value exists and not that it changed something.
        Assert.Contains(game.Lines, l => l.Level == LogLevel.Information && l.Message.Contains("EnableProdDebug"));
    }

    [Fact]
    public void OverrideOfAnotherKindIsNotTakenForTheSetting()
    {
        // Both values could be converted, the text "30" to an int and the int 20 to a float, but
        // the store only accepts an override saved as the setting's own kind. The defaults 15 and
        // 14 therefore stand.
        Prefs.SetString("AdInterval", "30");
        Prefs.SetInt("PlayerSpeed", 20);
        game.AddConfigData();

        Assert.Equal(15, ConfigData.GetValue<int>(Config.AdInterval));
        Assert.Equal(14f, ConfigData.GetValue<float>(Config.PlayerSpeed));
    }

    /// <summary>
    /// Fetched values arrive as text and are parsed by the type of the setting: "1" is true for a
    /// bool, "off" is false, and "1e1" is 10 for a float. An interval of 0 is accepted, while the
    /// negative one in OutOfRange is not.
    /// </summary>
    public static TheoryData<Config, string, object> RemoteReadings => new()
    {
        { Config.AdInterval, "30", 30 },
        { Config.AdInterval, "0", 0 },
        { Config.is_gdpr_countries, "true", true },
        { Config.is_gdpr_countries, "1", true },
        { Config.EnableProdDebug, "off", false },
        { Config.NotificationTime, "07:30", "07:30" },
        { Config.LevelTableId, "", "" },
        { Config.PlayerSpeed, "12.5", 12.5f },
        { Config.PlayerSpeed, "1e1", 10f },
    };

    [Theory]
    [MemberData(nameof(RemoteReadings))]
    public void RemoteValueIsReadAsTheSettingsTypeOnceTheModeIsRemote(Config config, string fetched, object expected)
    {
        game.AddConfigData();
        var local = ConfigData.GetValue<object>(config);

        ConfigData.SetRemoteValue(config, new RemoteConfigValue(fetched));
        // The mode is still Local here, so a fetched value must wait in its own layer without
        // showing through.
        Assert.Equal(local, ConfigData.GetValue<object>(config));

        ConfigData.Mode = ConfigMode.Remote;
        Assert.Equal(expected, ReadAsItsType(config));
        // Passing a mode reads that layer for one call and leaves ConfigData.Mode alone, so the
        // local value can be seen while Remote is in force.
        Assert.Equal(local, ConfigData.GetValue<object>(config, ConfigMode.Local));
        Assert.Empty(game.Warnings);
    }

    /// <summary>
    /// Each text fails as a value of the setting's type: 15.5 is not whole, the twenty nines
    /// overflow an int, and 1e300 is beyond the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData(Config.AdInterval, "15.5")]
    [InlineData(Config.AdInterval, "99999999999999999999")]
    [InlineData(Config.is_gdpr_countries, "maybe")]
    [InlineData(Config.PlayerSpeed, "fast")]
    [InlineData(Config.PlayerSpeed, "NaN")]
    [InlineData(Config.PlayerSpeed, "1e300")]
    public void MalformedRemoteValueFallsBackToTheDefaultWithAWarning(Config config, string fetched)
    {
        game.AddConfigData();
        ConfigData.SetRemoteValue(config, new RemoteConfigValue(fetched));
        ConfigData.Mode = ConfigMode.Remote;

        Assert.Equal(DefaultValueAttribute.GetDefaultValue(config), ReadAsItsType(config));
        // Assert.Single also proves that one read logs one line. It must name both the key and the
        // rejected text, so that a bad remote entry can be found from the log.
        var warning = Assert.Single(game.Warnings);
        Assert.Contains(config.ToString(), warning);
        Assert.Contains(fetched, warning);
    }

    // Values that would freeze the runner or the first punch, wrap round, or make every ad due at once.
    public static TheoryData<Config, string> OutOfRange => new()
    {
        { Config.PlayerSpeed, "1e30" },
        { Config.PlayerSpeed, "0" },
        { Config.PlayerSpeed, "-5" },
        { Config.PlayerSpeed, "Infinity" },
        { Config.PlayerSideSpeed, "3e38" },
        { Config.PunchSpeed, "0" },
        { Config.PunchSpeed, "-2" },
        { Config.ChangeInterval, "1e30" },
        { Config.AdInterval, "-100" },
        { Config.AdInterval, "4294967311" },
        { Config.DefaultSkinNo, "-3" },
        { Config.ShowAppReviewMission, "0" },
    };

    /// <summary>
    /// Most of these texts are well-formed numbers, so it is the setting's range that turns them
    /// down. 3e38, for instance, still fits a float.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ARemoteValueOutsideTheSettingsRangeIsLoggedOnceAndTheDefaultUsed(Config config, string fetched)
    {
        game.AddConfigData();
        ConfigData.SetRemoteValue(config, new RemoteConfigValue(fetched));
        ConfigData.Mode = ConfigMode.Remote;

        Assert.Equal(DefaultValueAttribute.GetDefaultValue(config), ReadAsItsType(config));
        // The second read is deliberate: the default must come back again, but the warning must
        // not be repeated on each read.
        Assert.Equal(DefaultValueAttribute.GetDefaultValue(config), ReadAsItsType(config));
        // For 4294967311 only this line tells rejection from wrapping: it is 2^32 + 15, which cut
        // to 32 bits would be 15, the same as the default.
        var warning = Assert.Single(game.Warnings);
        Assert.Contains(config.ToString(), warning);
    }

    public static TheoryData<Config, object> StoredOutOfRange => new()
    {
        { Config.PlayerSpeed, 1e30f },
        { Config.PlayerSpeed, float.NaN },
        { Config.PlayerSideSpeed, float.PositiveInfinity },
        { Config.PunchSpeed, -2f },
        { Config.ChangeInterval, 1e30f },
        { Config.AdInterval, -100 },
    };

    [Theory]
    [MemberData(nameof(StoredOutOfRange))]
    public void AStoredOverrideOutsideTheRangeIsLoggedAndTheDefaultUsed(Config config, object stored)
    {
        // The boxed type chooses the setter. A float saved through another setter would be passed
        // over as the wrong kind and never reach the range check this test is about.
        switch (stored)
        {
            case float f:
                Prefs.SetFloat(config.ToString(), f);
                break;
            case int i:
                Prefs.SetInt(config.ToString(), i);
                break;
            default:
                Prefs.SetString(config.ToString(), (string)stored);
                break;
        }

        game.AddConfigData();

        Assert.Equal(DefaultValueAttribute.GetDefaultValue(config), ReadAsItsType(config));
        Assert.Contains(config.ToString(), Assert.Single(game.Warnings));
        // Writing the same value through the store is stricter than finding it in Prefs: the
        // caller gets an exception, not a logged fallback.
        Assert.Throws<ArgumentOutOfRangeException>(() => ConfigData.SetLocalValue(config, stored));
    }

    [Fact]
    public void RemoteLayerHidesTheOverrideUntilTheModeReturnsToLocal()
    {
        Prefs.SetFloat("PlayerSpeed", 9f);
        game.AddConfigData();
        ConfigData.SetRemoteValue(Config.PlayerSpeed, new RemoteConfigValue("12.5"));

        ConfigData.Mode = ConfigMode.Remote;
        Assert.Equal(12.5f, ConfigData.GetValue<float>(Config.PlayerSpeed));
        // A local write in Remote mode is accepted but stays hidden: reads go on giving 12.5, and
        // the return to Local shows 8, not the 9 loaded at the start.
        ConfigData.SetLocalValue(Config.PlayerSpeed, 8f);
        Assert.Equal(12.5f, ConfigData.GetValue<float>(Config.PlayerSpeed));

        ConfigData.Mode = ConfigMode.Local;
        Assert.Equal(8f, ConfigData.GetValue<float>(Config.PlayerSpeed));
    }

    [Fact]
    public void RemoteModeWithoutAFetchAndUnknownModesAnswerWithTheDefault()
    {
        Prefs.SetInt("AdInterval", 40);
        game.AddConfigData();

        Assert.Equal(40, ConfigData.GetValue<int>(Config.AdInterval));
        // With nothing fetched, the remote layer answers with the declared 15 and does not borrow
        // the stored override of 40. An undefined mode such as 7 does the same.
        Assert.Equal(15, ConfigData.GetValue<int>(Config.AdInterval, ConfigMode.Remote));
        Assert.Equal(15, ConfigData.GetValue<int>(Config.AdInterval, (ConfigMode)7));
    }

    [Fact]
    public void WithoutAStoreReadsWarnAndAnswerWithTheDefaultAndWritesAreIgnored()
    {
        var modes = new List<ConfigMode>();
        var updates = new List<Config>();
        // The streams can be subscribed to before a store exists, which lets the test show that
        // the ignored writes publish nothing.
        using var modeSubscription = ConfigData.ChangeConfigMode.Subscribe(modes.Add);
        using var updateSubscription = ConfigData.UpdateConfig.Subscribe(updates.Add);

        Assert.Null(ConfigData.Instance);
        Assert.Equal(3, ConfigData.GetValue<int>(Config.ShowAppReviewMission));
        Assert.Equal("19:00", ConfigData.GetValue<string>(Config.NotificationTime));
        // Each read without a store logs its own warning, so two reads give two equal lines, and
        // neither names the key.
        Assert.Equal(new[] { "Config Data not initialized.", "Config Data not initialized." }, game.Warnings);

        // These four calls must neither throw nor leave a trace: the mode stays Local, both
        // streams stay silent and no preference is written.
        ConfigData.Mode = ConfigMode.Remote;
        ConfigData.SetLocalValue(Config.AdInterval, 30);
        ConfigData.SetRemoteValue(Config.AdInterval, new RemoteConfigValue("30"));
        ConfigData.ReloadStoredValues();

        Assert.Equal(ConfigMode.Local, ConfigData.Mode);
        Assert.Empty(modes);
        Assert.Empty(updates);
        Assert.False(Prefs.HasKey("AdInterval"));
    }

    [Fact]
    public void KeyTheStoreDoesNotHoldWarnsWithItsNameAndIsIgnoredOnWrite()
    {
        game.AddConfigData();
        var updates = new List<Config>();
        using var subscription = ConfigData.UpdateConfig.Subscribe(updates.Add);
        var unknown = (Config)99;

        // An undeclared key has no default to fall back on, so the read gives the type's own
        // default, 0 for an int. The warning shows 99 because an enum value without a name prints
        // as its number.
        Assert.Equal(0, ConfigData.GetValue<int>(unknown));
        Assert.Equal("Config Data<99> not initialized.", Assert.Single(game.Warnings));
        ConfigData.SetLocalValue(unknown, 1);
        ConfigData.SetRemoteValue(unknown, new RemoteConfigValue("1"));
        Assert.Empty(updates);

        // Building the entry directly is not forgiving like the static calls: without a declared
        // default there is no supported type to work with, and the constructor throws.
        var error = Assert.Throws<NotSupportedException>(() => new ConfigData.Data(unknown));
        Assert.Equal("The type of the default value is an unsupported type.", error.Message);
    }

    [Fact]
    public void EverySetOfTheModeIsPublishedEvenWithoutAChange()
    {
        game.AddConfigData();
        var modes = new List<ConfigMode>();
        using var subscription = ConfigData.ChangeConfigMode.Subscribe(modes.Add);

        // The mode is Local already, yet this set is published. Three sets give exactly three
        // entries, which also shows that subscribing does not replay the current mode.
        ConfigData.Mode = ConfigMode.Local;
        ConfigData.Mode = ConfigMode.Remote;
        ConfigData.Mode = ConfigMode.Remote;

        Assert.Equal(new[] { ConfigMode.Local, ConfigMode.Remote, ConfigMode.Remote }, modes);
        Assert.Equal(ConfigMode.Remote, ConfigData.Mode);
    }

    /// <summary>
    /// Overrides are converted to the setting's type before they are stored. The long 4294967326 is
    /// 2^32 + 30 and comes out as 30, so a local write wraps where remote text of that size is
    /// refused. The double 11.25 has an exact float form, so it compares equal.
    /// </summary>
    [Theory]
    [InlineData(Config.AdInterval, 30, 30)]
    [InlineData(Config.AdInterval, 4294967326L, 30)]
    [InlineData(Config.PlayerSpeed, 11.25, 11.25f)]
    [InlineData(Config.is_gdpr_countries, true, true)]
    [InlineData(Config.NotificationTime, "08:15", "08:15")]
    public void OverrideIsStoredBeforeItIsPublishedAndSurvivesARelaunch(Config config, object value, object expected)
    {
        game.AddConfigData();
        var seen = new List<(Config, object)>();
        // The handler reads the setting back while it is being notified. If the store published
        // before it stored, the old value would be recorded here.
        using (ConfigData.UpdateConfig.Subscribe(c => seen.Add((c, ConfigData.GetValue<object>(c)))))
        {
            ConfigData.SetLocalValue(config, value);
        }

        Assert.Equal(new[] { (config, expected) }, seen);

        // The restart followed by a new store forces the value to come from Prefs and not from the
        // memory of the first store.
        game.Restart();
        game.AddConfigData();
        Assert.Equal(expected, ConfigData.GetValue<object>(config));
    }

    [Fact]
    public void BoolOverrideIsStoredAsOneOrZero()
    {
        game.AddConfigData();
        ConfigData.SetLocalValue(Config.EnableProdDebug, true);
        // The fallback of -5 is neither 0 nor 1, so a key that was never written cannot pass for a
        // stored bool.
        Assert.Equal(1, Prefs.GetInt("EnableProdDebug", -5));
        ConfigData.SetLocalValue(Config.EnableProdDebug, false);
        Assert.Equal(0, Prefs.GetInt("EnableProdDebug", -5));
    }

    [Theory]
    [InlineData(Config.PlayerSpeed, "fast")]
    [InlineData(Config.AdInterval, "")]
    [InlineData(Config.AdInterval, null)]
    public void OverrideThatCannotTakeTheSettingsTypeChangesNothing(Config config, object? value)
    {
        game.AddConfigData();
        var updates = new List<Config>();
        using var subscription = ConfigData.UpdateConfig.Subscribe(updates.Add);
        var before = ConfigData.GetValue<object>(config);

        // ThrowsAny also accepts types derived from ArgumentException, so the rows need not fail
        // with the same one. What they share is that value, preference and stream stay untouched.
        Assert.ThrowsAny<ArgumentException>(() => ConfigData.SetLocalValue(config, value!));
        Assert.Equal(before, ConfigData.GetValue<object>(config));
        Assert.False(Prefs.HasKey(config.ToString()));
        Assert.Empty(updates);
    }

    [Fact]
    public void ReloadReadsOverridesWrittenMeanwhile()
    {
        game.AddConfigData();
        Prefs.SetInt("DefaultSkinNo", 4);
        // The store answers from what it read when it was created, so a later direct write to
        // Prefs is not seen until the reload.
        Assert.Equal(1, ConfigData.GetValue<int>(Config.DefaultSkinNo));

        ConfigData.ReloadStoredValues();
        Assert.Equal(4, ConfigData.GetValue<int>(Config.DefaultSkinNo));
    }

    [Fact]
    public void TheLastStoreCreatedIsInUseAndADestroyedOneHandsBack()
    {
        var first = game.AddConfigData();
        var second = game.AddConfigData();
        Assert.Same(second, ConfigData.Instance);

        // DestroyImmediate takes effect within the call, so the first store must be back in use on
        // the very next line, with no frame run in between.
        SceneObject.DestroyImmediate(second.SceneObject);
        Assert.Same(first, ConfigData.Instance);
    }

    [Fact]
    public void EachEngineHasItsOwnStoreAndStreams()
    {
        var first = game.AddConfigData();
        ConfigData.Mode = ConfigMode.Remote;
        var modes = new List<ConfigMode>();
        using var subscription = ConfigData.ChangeConfigMode.Subscribe(modes.Add);

        // A new engine becomes the current one, and the static members answer for the current
        // engine: no store, and the mode back at Local.
        using (new Engine())
        {
            Assert.Null(ConfigData.Instance);
            Assert.Equal(ConfigMode.Local, ConfigData.Mode);
            // This adds to the same list from the inner engine's stream. Were the streams shared,
            // the set at the end would be recorded twice.
            ConfigData.ChangeConfigMode.Subscribe(modes.Add);
        }

        // Disposing the inner engine is not relied on to bring the outer one back; the static
        // calls are pointed at it explicitly.
        game.Engine.MakeCurrent();
        Assert.Same(first, ConfigData.Instance);
        Assert.Equal(ConfigMode.Remote, ConfigData.Mode);
        ConfigData.Mode = ConfigMode.Local;
        Assert.Equal(new[] { ConfigMode.Local }, modes);
    }

    /// <summary>Reads a setting the way the game does, as the type of its declared default.</summary>
    private static object ReadAsItsType(Config config) => DefaultValueAttribute.GetDefaultValue(config) switch
    {
        int => ConfigData.GetValue<int>(config),
        float => ConfigData.GetValue<float>(config),
        bool => ConfigData.GetValue<bool>(config),
        _ => ConfigData.GetValue<string>(config),
    };
}
