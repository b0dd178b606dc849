using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace ThirdParty;

/// <summary>
/// The values a number setting may take, a closed range. A value outside it (and any non-finite number) is
/// refused wherever it comes from, and the setting's default stands in.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class SettingRangeAttribute : Attribute
{
    private static readonly ConcurrentDictionary<Enum, SettingRangeAttribute?> Lookups = new();

    public SettingRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    /// <summary>The range declared on the member, or null when it takes any value of its type.</summary>
    public static SettingRangeAttribute? For(Enum value) => Lookups.GetOrAdd(value, static v =>
    {
        var type = v.GetType();
        var name = Enum.GetName(type, v);
        return name is null ? null : type.GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetCustomAttribute<SettingRangeAttribute>(inherit: false);
    });

    /// <summary>Whether <paramref name="value"/> lies in the range; bools and texts always do.</summary>
    public bool Accepts(object value) => value switch
    {
        string or bool => true,
        IConvertible number => InRange(number.ToDouble(CultureInfo.InvariantCulture)),
        _ => false,
    };

    /// <summary>The range in words, for log lines.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Min} to {Max}");

    private bool InRange(double number) => double.IsFinite(number) && number >= Min && number <= Max;
}
