using System.Globalization;

namespace ThirdParty;

/// <summary>The standard conversion of a stored or declared setting to the type a reader asks for, in the invariant culture.</summary>
internal static class ValueConversion
{
    /// <summary>Converts <paramref name="value"/>; <paramref name="label"/> and <paramref name="name"/> make up what an error names (kept apart so a read allocates nothing).</summary>
    public static T To<T>(object value, string label, string name)
    {
        if (value is T same)
        {
            return same;
        }

        // Settings read in play: a number fetched as a double and read as a float (as ChangeType would, without its box).
        if (typeof(T) == typeof(float) && value is double wide)
        {
            var narrow = (float)wide;
            return (T)(object)narrow;
        }

        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        try
        {
            return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new InvalidCastException($"{label}{name} is {value.GetType().Name} {Format(value)}, which cannot be read as {target.Name}.", e);
        }
    }

    /// <summary>The value in its default text form, with numbers in the invariant culture.</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
