using R3;
using Stagehand.Core;
using Stagehand.Services.RemoteConfig;

namespace ThirdParty;

/// <summary>
/// The store of the tuning settings: for each <see cref="Config"/> key a declared default, a local value
/// (a stored override or the default) and a remote value, with a mode choosing which layer reads return.
/// </summary>
public partial class ConfigData : Component
{
    // Process-wide in the game, but one per engine here so that engines running side by side never share them.
    private static readonly EngineLocal<List<ConfigData>> Created = new(static () => new List<ConfigData>());
    private static readonly EngineLocal<Subject<ConfigMode>> ModeChanges = new(static () => new Subject<ConfigMode>());
    private static readonly EngineLocal<Subject<Config>> ConfigUpdates = new(static () => new Subject<Config>());

    private Dictionary<Config, Data> store = new();
    private ConfigMode mode = ConfigMode.Local;

    /// <summary>The store in use: the last one created that has not been destroyed.</summary>
    public static ConfigData? Instance => Created.Value is { Count: > 0 } created ? created[^1] : null;

    /// <summary>The layer that reads without a mode return; <see cref="ConfigMode.Local"/> without a store.</summary>
    public static ConfigMode Mode
    {
        get => Instance?.mode ?? ConfigMode.Local;
        set
        {
            if (Instance is not { } instance)
            {
                return;
            }

            instance.mode = value;
            ModeChanges.Value.OnNext(value);
        }
    }

    /// <summary>The new mode on every set of <see cref="Mode"/>, also when it did not change.</summary>
    public static Observable<ConfigMode> ChangeConfigMode => ModeChanges.Value;

    /// <summary>The key of each local override just stored.</summary>
    public static Observable<Config> UpdateConfig => ConfigUpdates.Value;

    /// <summary>
    /// Reads a setting from <paramref name="mode"/>, or from the store's mode when none is given. Without a store
    /// or entry it warns and answers with the declared default.
    /// </summary>
    public static T GetValue<T>(Config config, ConfigMode? mode = null)
    {
        if (Instance is not { } instance)
        {
            Log.Warning("Config Data not initialized.");
            return DefaultValueAttribute.GetDefaultValue<T>(config)!;
        }

        if (!instance.store.TryGetValue(config, out var data))
        {
            Log.Warning($"Config Data<{config}> not initialized.");
            return DefaultValueAttribute.GetDefaultValue<T>(config)!;
        }

        return data.GetValue<T>(mode ?? instance.mode);
    }

    public static Config[] GetConfigs() => Enum.GetValues<Config>();

    public static string[] GetConfigKeys() => Enum.GetNames<Config>();

    /// <summary>Every member name with its declared default, in declaration order.</summary>
    public static Dictionary<string, object> GetDefaults()
    {
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var config in GetConfigs())
        {
            defaults.Add(config.ToString(), DefaultValueAttribute.GetDefaultValue(config)!);
        }

        return defaults;
    }

    /// <summary>Stores one fetched value; ignored without a store or key. Publishes nothing.</summary>
    public static void SetRemoteValue(Config config, RemoteConfigValue value)
    {
        if (Instance is { } instance && instance.store.TryGetValue(config, out var data))
        {
            data.SetRemoteValue(value);
        }
    }

    /// <summary>Stores a local override and publishes its key on <see cref="UpdateConfig"/>; ignored without a store or key.</summary>
    public static void SetLocalValue(Config config, object value)
    {
        if (Instance is { } instance && instance.store.TryGetValue(config, out var data))
        {
            data.SetLocalValue(value);
            ConfigUpdates.Value.OnNext(config);
        }
    }

    /// <summary>Reads every local value from the stored settings again.</summary>
    public static void ReloadStoredValues()
    {
        if (Instance is not { } instance)
        {
            return;
        }

        foreach (var data in instance.store.Values)
        {
            data.SetLocalValueFromStore();
        }
    }

    protected override void OnCreate()
    {
        Created.Value.Add(this);
        var entries = new Dictionary<Config, Data>();
        foreach (var config in GetConfigs())
        {
            var data = new Data(config);
            data.SetLocalValueFromStore();
            entries.Add(config, data);
        }

        store = entries;
    }

    protected override void OnDestroy()
    {
        // A store destroyed right after it was created (a duplicate service object) hands the slot back to the
        // one created before it rather than leaving the game without settings.
        Created.Value.Remove(this);
    }
}
