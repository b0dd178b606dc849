using Stagehand.Core;
using Stagehand.Services.RemoteConfig;
using Stagehand.Storage;

namespace ThirdParty;

public partial class ConfigData
{
    /// <summary>The three layers of one setting: its declared default, its remote value and its local value.</summary>
    public sealed class Data
    {
        public const string UnsupportedDefault = "The type of the default value is an unsupported type.";

        public readonly object defaultValue;
        public readonly string name;
        public readonly string displayName;
        public readonly Config config;

        private readonly SettingKind kind;
        private readonly SettingRangeAttribute? range;

        public Data(Config config)
        {
            var declared = DefaultValueAttribute.GetDefaultValue(config);
            var label = DefaultValueAttribute.GetDisplayName(config);
            if (!SettingKinds.TryClassify(declared, out kind))
            {
                throw new NotSupportedException(UnsupportedDefault);
            }

            defaultValue = declared!;
            this.config = config;
            name = config.ToString();
            displayName = string.IsNullOrEmpty(label) ? name : label;
            localValue = defaultValue;
            range = SettingRangeAttribute.For(config);
        }

        /// <summary>The value of the last successful fetch; null until one is stored.</summary>
        public object? remoteValue { get; private set; }

        /// <summary>The stored override, or the default when none is stored.</summary>
        public object localValue { get; private set; }

        /// <summary>
        /// The layer's value converted to T. A remote layer that was never filled (only the debug options can
        /// select it before a fetch) answers with the default.
        /// </summary>
        public T GetValue<T>(ConfigMode mode)
        {
            var value = mode switch
            {
                ConfigMode.Local => localValue,
                ConfigMode.Remote => remoteValue ?? defaultValue,
                _ => defaultValue,
            };
            return ValueConversion.To<T>(value, "Config ", name);
        }

        /// <summary>
        /// Takes the reading of a fetched value that fits the setting's type. A value that does not parse as that
        /// type (or a non-finite number) is outside input gone wrong: it is logged and the default stands in.
        /// </summary>
        public void SetRemoteValue(RemoteConfigValue value)
        {
            object? reading = kind switch
            {
                SettingKind.Bool => value.TryGetBoolean(out var b) ? b : null,
                SettingKind.Int => value.TryGetLong(out var l) && l is >= int.MinValue and <= int.MaxValue ? (int)l : null,
                SettingKind.Long => value.TryGetLong(out var l) ? l : null,
                SettingKind.Float => value.TryGetDouble(out var d) && double.IsFinite(d) && float.IsFinite((float)d) ? d : null,
                SettingKind.Double => value.TryGetDouble(out var d) && double.IsFinite(d) ? d : null,
                SettingKind.String => value.StringValue,
                _ => throw new NotSupportedException(UnsupportedDefault),
            };

            if (reading is null)
            {
                Log.Warning($"Remote value \"{value.StringValue}\" for {name} is not a valid {kind.ToString().ToLowerInvariant()}; the default {ValueConversion.Format(defaultValue)} is used.");
                reading = defaultValue;
            }

            remoteValue = WithinRange(reading, "Remote");
        }

        /// <summary>The value when it lies in the setting's range; otherwise a warning and the default.</summary>
        private object WithinRange(object value, string layer)
        {
            if (range is null || range.Accepts(value))
            {
                return value;
            }

            Log.Warning($"{layer} value {ValueConversion.Format(value)} for {name} is outside {range}; the default {ValueConversion.Format(defaultValue)} is used.");
            return defaultValue;
        }

        /// <summary>Reads the local value from the stored settings, with the default as fallback.</summary>
        public void SetLocalValueFromStore()
        {
            var prefs = Prefs.Store;
            localValue = kind switch
            {
                SettingKind.Bool => prefs.GetInt(name, (bool)defaultValue ? 1 : 0) != 0,
                SettingKind.Int => prefs.GetInt(name, (int)defaultValue),
                SettingKind.Long => prefs.GetInt(name, unchecked((int)(long)defaultValue)),
                SettingKind.Float => prefs.GetFloat(name, (float)defaultValue),
                SettingKind.Double => prefs.GetFloat(name, (float)(double)defaultValue),
                SettingKind.String => prefs.GetString(name, (string)defaultValue),
                _ => throw new NotSupportedException(UnsupportedDefault),
            };
            localValue = WithinRange(localValue, "Stored");
            Log.Info($"ConfigData local value {name} = {ValueConversion.Format(localValue)}");
        }

        /// <summary>
        /// Stores an override under <see cref="name"/> and keeps it as the local value, in the form it is stored in
        /// so that a later reload reads the same. A value that cannot take the setting's type changes nothing.
        /// </summary>
        public void SetLocalValue(object value)
        {
            ArgumentNullException.ThrowIfNull(value);
            var prefs = Prefs.Store;
            object stored;
            try
            {
                stored = kind switch
                {
                    SettingKind.Bool => ValueConversion.To<bool>(value, "The override for ", name),
                    SettingKind.Int or SettingKind.Long => value is long l ? unchecked((int)l) : ValueConversion.To<int>(value, "The override for ", name),
                    SettingKind.Float or SettingKind.Double => value is double d ? (float)d : ValueConversion.To<float>(value, "The override for ", name),
                    SettingKind.String => ValueConversion.To<string>(value, "The override for ", name),
                    _ => throw new NotSupportedException(UnsupportedDefault),
                };
            }
            catch (InvalidCastException e)
            {
                throw new ArgumentException(e.Message, nameof(value), e);
            }

            if (range is not null && !range.Accepts(stored))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"The override {ValueConversion.Format(stored)} for {name} is outside {range}.");
            }

            switch (stored)
            {
                case bool b:
                    prefs.SetInt(name, b ? 1 : 0);
                    break;
                case int i:
                    prefs.SetInt(name, i);
                    break;
                case float f:
                    prefs.SetFloat(name, f);
                    break;
                default:
                    prefs.SetString(name, (string)stored);
                    break;
            }

            prefs.Flush();
            localValue = stored;
        }
    }
}
