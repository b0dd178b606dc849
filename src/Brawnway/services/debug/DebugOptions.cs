using System.ComponentModel;
using Brawnway;
using HyperCasualTemplate;
using Stagehand.Debugging;
using Stagehand.Storage;

namespace ThirdParty;

/// <summary>
/// The entries the game offers a debug panel: the settings layer and a new fetch, the mediation debugger, a
/// full reset, the level, banner flag, skin and capture mode, and scene loads. Nothing in the game creates it;
/// a debug panel creates one and registers it as <see cref="Current"/>.
/// </summary>
public partial class DebugOptions : INotifyPropertyChanged
{
    public const string RemoteConfigCategory = "RemoteConfig";
    public const string GeneralCategory = "General";
    public const string RefreshLogLine = "Refresh Option Panel";
    public const string ManagerMissingLogLine = "ThirdPartyManager is not found.";
    public const string MainScene = "Main";
    public const string FrontViewScene = "FrontView";

    private static readonly EngineLocal<DebugOptions?> Registered = new(static () => null);

    /// <summary>Called with the sender and the property name on every <see cref="OnPropertyChanged"/>.</summary>
    public readonly List<Action<object, string>> DebugOptionsPropertyChanged = new();

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>The registered container; empty unless a debug panel registered one.</summary>
    public static DebugOptions? Current
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    /// <summary>The settings layer reads return. Local re-reads the stored overrides; either way every setting is announced as changed.</summary>
    [Category(RemoteConfigCategory)]
    [Sort(1)]
    public ConfigData.ConfigMode configMode
    {
        get => ConfigData.Mode;
        set
        {
            ConfigData.Mode = value;
            if (ConfigData.Mode == ConfigData.ConfigMode.Local)
            {
                ConfigData.ReloadStoredValues();
            }

            foreach (var key in ConfigData.GetConfigKeys())
            {
                OnPropertyChanged(key);
            }

            Log.Info(RefreshLogLine);
        }
    }

    [Category(GeneralCategory)]
    [Sort(2)]
    [DisplayName("Toggle Banner Ad")]
    public bool ToggleBannerAd
    {
        get => Data.IsShowBanner;
        set => Data.IsShowBanner = value;
    }

    /// <summary>The stored level; a write below 1 stores 1, past the last level that level, and the stage is picked afresh at the next start.</summary>
    [Category(GeneralCategory)]
    [Sort(3)]
    public int SelectLevel
    {
        get => Data.CurrentLevel;
        set
        {
            Data.CurrentLevel = Math.Clamp(value, 1, Data.MaxLevel);
            Data.RetryLevel = -1;
        }
    }

    /// <summary>The stored skin; a write changes it through the scene's skin presenter, and does nothing without one.</summary>
    [Category(GeneralCategory)]
    [Sort(5)]
    [NumberRange(0, 3)]
    public int SkinNo
    {
        get => Data.SkinNo;
        set => SkinChangePresenter.instance?.ChangeSkin(value);
    }

    [Category(GeneralCategory)]
    [Sort(100)]
    public bool CaptureMode
    {
        get => DebugCaptureMode.CaptureMode;
        set => DebugCaptureMode.CaptureMode = value;
    }

    [Category(RemoteConfigCategory)]
    [Sort(0)]
    [DisplayName("Fetch Remote Data")]
    public void FetchRemoteData()
    {
        if (StaticValues.ThirdPartyManager is { } manager)
        {
            manager.FetchRemoteConfig();
        }
        else
        {
            Log.Warning(ManagerMissingLogLine);
        }
    }

    [Category(GeneralCategory)]
    [Sort(0)]
    [DisplayName("MediationDebugger")]
    public void MediationDebugger()
    {
        if (StaticValues.ThirdPartyManager is not { } manager)
        {
            Log.Warning(ManagerMissingLogLine);
            return;
        }

        manager.ShowMediationDebugger();
    }

    /// <summary>
    /// Erases every stored key (player data, play counts, tutorial records, capture mode, settings overrides),
    /// withdraws what the game planned with the notification back end, and starts "Main" afresh.
    /// </summary>
    [Category(GeneralCategory)]
    [Sort(1)]
    [DisplayName("Reset Game")]
    public void DeleteAll()
    {
        var prefs = Prefs.Store;
        prefs.DeleteAll();
        prefs.Flush();

        // The settings store lives on across scenes: without this it would go on serving the erased overrides.
        ConfigData.ReloadStoredValues();
        StaticValues.ThirdPartyManager?.Notification?.AllClear();
        Engine.Current.Scenes.Load(MainScene);
    }

    [Category(GeneralCategory)]
    [Sort(4)]
    public void StartLevel() => Engine.Current.Scenes.Load(MainScene);

    [Category(GeneralCategory)]
    [Sort(101)]
    public void FrontView() => Engine.Current.Scenes.Load(FrontViewScene);

    /// <summary>Tells both notifiers that a property changed.</summary>
    public void OnPropertyChanged(string propertyName)
    {
        foreach (var listener in DebugOptionsPropertyChanged.ToArray())
        {
            listener(this, propertyName);
        }

        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    /// <summary>The label a debug panel shows for an entry.</summary>
    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
    public sealed class DisplayNameAttribute : System.ComponentModel.DisplayNameAttribute
    {
        public DisplayNameAttribute(string displayName)
            : base(displayName)
        {
        }
    }

    /// <summary>An entry's place within its category: lower first.</summary>
    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
    public sealed class SortAttribute : Attribute, IDebugSortAnnotation
    {
        public SortAttribute(int priority)
        {
            SortPriority = priority;
        }

        public int SortPriority { get; }
    }

    /// <summary>The values a number entry may take.</summary>
    [AttributeUsage(AttributeTargets.Property)]
    public sealed class NumberRangeAttribute : Attribute, IDebugRangeAnnotation
    {
        public NumberRangeAttribute(double min, double max)
        {
            Min = min;
            Max = max;
        }

        public double Min { get; }

        public double Max { get; }
    }

    /// <summary>The step of a number entry's stepper.</summary>
    [AttributeUsage(AttributeTargets.Property)]
    public sealed class IncrementAttribute : Attribute, IDebugIncrementAnnotation
    {
        public IncrementAttribute(double increment)
        {
            Increment = increment;
        }

        public double Increment { get; }
    }
}
