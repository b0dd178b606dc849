using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Stagehand.Debugging;

/// <summary>
/// One property or action of an options container as the options panel shows it: its category, sort priority,
/// display name, editor kind, range and step, read from the member's annotations.
/// </summary>
public sealed class DebugEntry
{
    /// <summary>The category of a member that names none.</summary>
    public const string DefaultCategory = "Default";

    private readonly object container;
    private readonly PropertyInfo? property;
    private readonly MethodInfo? method;

    private DebugEntry(object container, MemberInfo member, PropertyInfo? property, MethodInfo? method, DebugEntryKind kind)
    {
        this.container = container;
        this.property = property;
        this.method = method;
        Name = member.Name;
        Kind = kind;
        Category = member.GetCustomAttribute<CategoryAttribute>()?.Category ?? DefaultCategory;
        var display = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName;
        DisplayName = string.IsNullOrEmpty(display) ? member.Name : display;
        SortPriority = Annotation<IDebugSortAnnotation>(member)?.SortPriority ?? 0;
        if (Annotation<IDebugRangeAnnotation>(member) is { } range)
        {
            Min = range.Min;
            Max = range.Max;
        }

        Increment = Annotation<IDebugIncrementAnnotation>(member)?.Increment ?? 1d;
    }

    /// <summary>The member's own name: what a property-changed notification names.</summary>
    public string Name { get; }

    public string DisplayName { get; }

    public string Category { get; }

    public int SortPriority { get; }

    public DebugEntryKind Kind { get; }

    public double? Min { get; }

    public double? Max { get; }

    public double Increment { get; }

    /// <summary>The property's type, or null for an action.</summary>
    public Type? ValueType => property?.PropertyType;

    /// <summary>True when the panel may change the value (a property with a public setter).</summary>
    public bool IsWritable => property?.SetMethod is { IsPublic: true };

    /// <summary>
    /// The public instance properties and parameterless void methods that the container's own type (and its bases
    /// short of <see cref="object"/>) declares, grouped by category (ordinal order of names), each group by sort
    /// priority, then by name. Property and event accessors, methods with parameters, and members marked
    /// <c>[Browsable(false)]</c> are left out.
    /// </summary>
    public static IReadOnlyList<DebugEntry> Read(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var entries = new List<DebugEntry>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var property in container.GetType().GetProperties(flags))
        {
            if (property.GetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0 && property.DeclaringType != typeof(object) && Browsable(property))
            {
                entries.Add(new DebugEntry(container, property, property, null, KindOf(property.PropertyType)));
            }
        }

        foreach (var method in container.GetType().GetMethods(flags))
        {
            if (!method.IsSpecialName && method.DeclaringType != typeof(object) && method.ReturnType == typeof(void) && method.GetParameters().Length == 0 && !method.IsGenericMethodDefinition && Browsable(method))
            {
                entries.Add(new DebugEntry(container, method, null, method, DebugEntryKind.Action));
            }
        }

        entries.Sort(static (a, b) =>
        {
            var byCategory = string.CompareOrdinal(a.Category, b.Category);
            if (byCategory != 0)
            {
                return byCategory;
            }

            var bySort = a.SortPriority.CompareTo(b.SortPriority);
            return bySort != 0 ? bySort : string.CompareOrdinal(a.Name, b.Name);
        });
        return entries;
    }

    /// <summary>The categories of <paramref name="entries"/> in the order they come.</summary>
    public static IReadOnlyList<string> Categories(IEnumerable<DebugEntry> entries) => entries.Select(e => e.Category).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>The current value; null for an action.</summary>
    public object? GetValue() => property?.GetValue(container);

    /// <summary>Sets the value, converted to the property's type and kept within the range; false when it cannot be set.</summary>
    public bool SetValue(object? value)
    {
        if (property is null || !IsWritable)
        {
            return false;
        }

        var type = property.PropertyType;
        object? converted;
        if (Kind == DebugEntryKind.Number)
        {
            var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (Min is { } min && number < min)
            {
                number = min;
            }

            if (Max is { } max && number > max)
            {
                number = max;
            }

            converted = type == typeof(int) ? (object)(int)Math.Round(number)
                : type == typeof(long) ? (object)(long)Math.Round(number)
                : type == typeof(float) ? (object)(float)number
                : (object)number;
        }
        else if (Kind == DebugEntryKind.Choice)
        {
            converted = value is null ? null : Enum.ToObject(type, value);
        }
        else
        {
            converted = value;
        }

        property.SetValue(container, converted);
        return true;
    }

    /// <summary>Moves a number entry by <paramref name="steps"/> increments, within its range.</summary>
    public bool Step(int steps)
    {
        if (Kind != DebugEntryKind.Number)
        {
            return false;
        }

        var current = Convert.ToDouble(GetValue(), CultureInfo.InvariantCulture);
        return SetValue(current + steps * Increment);
    }

    /// <summary>Moves a choice entry to the next (or previous) member of its enumeration, wrapping round.</summary>
    public bool Cycle(int direction)
    {
        if (Kind != DebugEntryKind.Choice || property is null)
        {
            return false;
        }

        var values = Enum.GetValues(property.PropertyType);
        if (values.Length == 0)
        {
            return false;
        }

        var index = Array.IndexOf(values, GetValue());
        var next = ((index < 0 ? 0 : index + direction) % values.Length + values.Length) % values.Length;
        return SetValue(values.GetValue(next));
    }

    /// <summary>Runs an action entry.</summary>
    public void Invoke()
    {
        if (method is null)
        {
            throw new InvalidOperationException($"'{Name}' is not an action.");
        }

        method.Invoke(container, null);
    }

    /// <summary>The value as the panel writes it: numbers in the invariant culture, floats with up to three decimals.</summary>
    public string FormatValue() => GetValue() switch
    {
        null => string.Empty,
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        var other => other.ToString() ?? string.Empty,
    };

    public override string ToString() => $"{Category}/{SortPriority}/{DisplayName} ({Kind})";

    private static bool Browsable(MemberInfo member) => member.GetCustomAttribute<BrowsableAttribute>()?.Browsable ?? true;

    private static T? Annotation<T>(MemberInfo member)
        where T : class => member.GetCustomAttributes(inherit: true).OfType<T>().FirstOrDefault();

    private static DebugEntryKind KindOf(Type type) =>
        type == typeof(bool) ? DebugEntryKind.Toggle
        : type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double) ? DebugEntryKind.Number
        : type.IsEnum ? DebugEntryKind.Choice
        : DebugEntryKind.Text;
}
