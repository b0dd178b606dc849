using System.Globalization;
using Stagehand.Core;
using Stagehand.Storage;
using ThirdParty;

namespace HyperCasualTemplate;

/// <summary>
/// The player's stored values, one typed key per <see cref="DataType"/> member. Nothing is cached: every read
/// goes to the stored settings and every write is on disk before it returns. A number outside the range its member
/// declares reads as the default, which is stored in its place with one warning (<see cref="Replace"/>).
/// </summary>
public static partial class Data
{
    public const string UnsupportedDefault = "The type of the default is an unsupported type.";
    public const string UnsupportedValue = "The type of the value is an unsupported type.";

    private static readonly EngineLocal<bool> ShowBanner = new();
    private static readonly Dictionary<DataType, (string Key, object Fallback, SettingKind Kind, SettingRangeAttribute? Range, bool Nearest)> Described = new();

    /// <summary>The debug banner switch; held in memory only, never stored.</summary>
    public static bool IsShowBanner
    {
        get => ShowBanner.Value;
        set => ShowBanner.Value = value;
    }

    public static int CurrentLevel
    {
        get => GetValue<int>(DataType.CurrentLevel);
        set => SetValue(DataType.CurrentLevel, value);
    }

    public static int RetryLevel
    {
        get => GetValue<int>(DataType.RetryLevel);
        set => SetValue(DataType.RetryLevel, value);
    }

    public static int SkinNo
    {
        get => GetValue<int>(DataType.SkinNo);
        set => SetValue(DataType.SkinNo, value);
    }

    public static bool IsSoundOn
    {
        get => GetValue<bool>(DataType.IsSoundOn);
        set => SetValue(DataType.IsSoundOn, value);
    }

    public static bool IsVibrationOn
    {
        get => GetValue<bool>(DataType.IsVibrationOn);
        set => SetValue(DataType.IsVibrationOn, value);
    }

    /// <summary>The player's wish for less motion on screen (no shake, no kicks, no radial blur).</summary>
    public static bool IsReduceMotionOn
    {
        get => GetValue<bool>(DataType.IsReduceMotionOn);
        set => SetValue(DataType.IsReduceMotionOn, value);
    }

    /// <summary>The music's loudness, 0 to 1; a stored value outside that range is held to it.</summary>
    public static float MusicVolume
    {
        get => Volume(GetValue<float>(DataType.MusicVolume));
        set => SetValue(DataType.MusicVolume, Volume(value));
    }

    /// <summary>The sound effects' loudness, 0 to 1; a stored value outside that range is held to it.</summary>
    public static float EffectsVolume
    {
        get => Volume(GetValue<float>(DataType.EffectsVolume));
        set => SetValue(DataType.EffectsVolume, Volume(value));
    }

    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    public static string Seed
    {
        get => GetValue<string>(DataType.Seed);
        set => SetValue(DataType.Seed, value);
    }

    /// <summary>
    /// The stored value of the key, or its declared default when none is stored or the stored number is outside the
    /// member's declared range, converted to T.
    /// </summary>
    /// <exception cref="NotSupportedException">The key declares no default of a supported type.</exception>
    public static T GetValue<T>(DataType dataType)
    {
        var (key, fallback, kind, range, nearest) = Describe(dataType);
        var prefs = Prefs.Store;

        // A flag or a number read as its own type is neither boxed nor converted: such reads happen in play.
        if (kind == SettingKind.Bool && typeof(T) == typeof(bool))
        {
            var flag = prefs.GetInt(key, (bool)fallback ? 1 : 0) != 0;
            return (T)(object)flag;
        }

        if (kind == SettingKind.Int && typeof(T) == typeof(int))
        {
            var number = prefs.GetInt(key, (int)fallback);
            if (Outside(range, number))
            {
                number = (int)InRange(dataType, number, range!, nearest, fallback);
            }

            return (T)(object)number;
        }

        if (kind == SettingKind.Float && typeof(T) == typeof(float))
        {
            var number = prefs.GetFloat(key, (float)fallback);
            if (Outside(range, number))
            {
                number = (float)InRange(dataType, number, range!, nearest, fallback);
            }

            return (T)(object)number;
        }

        object value = kind switch
        {
            SettingKind.Bool => prefs.GetInt(key, (bool)fallback! ? 1 : 0) != 0,
            SettingKind.Int => prefs.GetInt(key, (int)fallback!),
            SettingKind.Long => prefs.GetInt(key, unchecked((int)(long)fallback!)),
            SettingKind.Float => prefs.GetFloat(key, (float)fallback!),
            SettingKind.Double => prefs.GetFloat(key, (float)(double)fallback!),
            _ => prefs.GetString(key, (string)fallback!),
        };
        if (value is not (bool or string) && value is IConvertible convertible && Outside(range, convertible.ToDouble(CultureInfo.InvariantCulture)))
        {
            value = InRange(dataType, value, range!, nearest, fallback);
        }

        return ValueConversion.To<T>(value, "Stored ", key);
    }

    /// <summary>
    /// Puts <paramref name="replacement"/> in the place of a stored value this build cannot use, with one warning that
    /// names the key, the value and <paramref name="problem"/> (what is wrong with it), so that the player keeps every
    /// other value and the next read is sound and quiet. <paramref name="meaning"/> may say what the replacement
    /// stands for, e.g. " (none picked)".
    /// </summary>
    public static void Replace(DataType dataType, object stored, string problem, object replacement, string meaning = "")
    {
        var (key, fallback, _, _, _) = Describe(dataType);
        var used = Equals(replacement, fallback) ? "the default " + ValueConversion.Format(replacement) : ValueConversion.Format(replacement);
        Log.Warning($"Stored value {ValueConversion.Format(stored)} for {key} {problem}; {used}{meaning} is used and stored.");
        SetValue(dataType, replacement);
    }

    /// <summary>
    /// What replaces a stored number outside <paramref name="range"/>: the default, or for a member that keeps the
    /// nearest value the end of the range it lies beyond; stored, with one warning.
    /// </summary>
    private static object InRange(DataType dataType, object stored, SettingRangeAttribute range, bool nearest, object fallback)
    {
        var number = ((IConvertible)stored).ToDouble(CultureInfo.InvariantCulture);
        object replacement = fallback;
        if (nearest && double.IsFinite(number))
        {
            var end = number > range.Max ? range.Max : range.Min;
            replacement = Convert.ChangeType(end, fallback.GetType(), CultureInfo.InvariantCulture);
        }

        Replace(dataType, stored, $"is outside {range}", replacement, Equals(replacement, fallback) ? "" : " (the nearest it may hold)");
        return replacement;
    }

    private static bool Outside(SettingRangeAttribute? range, double number) =>
        range is not null && !(double.IsFinite(number) && number >= range.Min && number <= range.Max);

    /// <summary>The stored key, declared default, kind and range of a setting, worked out once for each.</summary>
    private static (string Key, object Fallback, SettingKind Kind, SettingRangeAttribute? Range, bool Nearest) Describe(DataType dataType)
    {
        lock (Described)
        {
            if (Described.TryGetValue(dataType, out var known))
            {
                return known;
            }

            var fallback = DefaultValueAttribute.GetDefaultValue(dataType);
            if (!SettingKinds.TryClassify(fallback, out var kind))
            {
                throw new NotSupportedException(UnsupportedDefault);
            }

            known = (dataType.ToString(), fallback!, kind, SettingRangeAttribute.For(dataType), NearestInRangeAttribute.IsOn(dataType));
            Described[dataType] = known;
            return known;
        }
    }

    /// <summary>Stores the value under the key; a bool as 1 or 0, 64-bit integers and doubles narrowed.</summary>
    /// <exception cref="ArgumentException">The value is null or of another type; nothing is written.</exception>
    public static void SetValue(DataType dataType, object? value)
    {
        var key = dataType.ToString();
        if (!SettingKinds.TryClassify(value, out var kind))
        {
            throw new ArgumentException(UnsupportedValue);
        }

        var prefs = Prefs.Store;
        switch (kind)
        {
            case SettingKind.Bool:
                prefs.SetInt(key, (bool)value! ? 1 : 0);
                break;
            case SettingKind.Int:
                prefs.SetInt(key, (int)value!);
                break;
            case SettingKind.Long:
                prefs.SetInt(key, unchecked((int)(long)value!));
                break;
            case SettingKind.Float:
                prefs.SetFloat(key, (float)value!);
                break;
            case SettingKind.Double:
                prefs.SetFloat(key, (float)(double)value!);
                break;
            default:
                prefs.SetString(key, (string)value!);
                break;
        }

        prefs.Flush();
    }
}
