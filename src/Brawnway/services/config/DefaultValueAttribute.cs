using System.Collections.Concurrent;
using System.Reflection;

namespace ThirdParty;

/// <summary>Declares a key's default value, its place in a debug listing and its label on an enumeration member.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class DefaultValueAttribute : Attribute
{
    // Annotations never change at run time, so one lookup per member serves every engine.
    private static readonly ConcurrentDictionary<Enum, DefaultValueAttribute?> Lookups = new();

    public readonly object? defaultValue;
    public readonly int sortPriority;
    public readonly string displayName;

    public DefaultValueAttribute(object? defaultValue, int sortPriority, string displayName)
    {
        this.defaultValue = defaultValue;
        this.sortPriority = sortPriority;
        this.displayName = displayName ?? string.Empty;
    }

    /// <summary>The declared default converted to T; T's empty value when the member or its annotation is missing.</summary>
    public static T? GetDefaultValue<T>(Enum value)
    {
        var declared = Find(value)?.defaultValue;
        return declared is null ? default : ValueConversion.To<T>(declared, "The default of ", $"{value.GetType().Name}.{value}");
    }

    /// <summary>The default object exactly as declared, or null.</summary>
    public static object? GetDefaultValue(Enum value) => Find(value)?.defaultValue;

    public static int GetSortPriority(Enum value) => Find(value)?.sortPriority ?? 0;

    public static string GetDisplayName(Enum value) => Find(value)?.displayName ?? string.Empty;

    private static DefaultValueAttribute? Find(Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Lookups.GetOrAdd(value, static v =>
        {
            var type = v.GetType();
            var name = Enum.GetName(type, v);
            return name is null ? null : type.GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetCustomAttribute<DefaultValueAttribute>(inherit: false);
        });
    }
}
