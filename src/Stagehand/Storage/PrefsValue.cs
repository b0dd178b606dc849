/*
 * Holds a setting as a kind tag plus one field per kind; each Of overload fills the matching field
 * and leaves the others at zero or null, so Kind has to be checked before Int, Float or String is
 * used.
 */
namespace Stagehand.Storage;

/// <summary>One stored setting: an int, a float or a string, never converted into another kind.</summary>
internal readonly struct PrefsValue
{
    private readonly int intValue;
    private readonly float floatValue;
    private readonly string? stringValue;

    private PrefsValue(PrefsKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.stringValue = stringValue;
    }

    public PrefsKind Kind { get; }

    public int Int => intValue;

    public float Float => floatValue;

    /// <summary>
    /// A default value has kind Int and a null string, so this gives empty text instead of null.
    /// </summary>
    public string String => stringValue ?? string.Empty;

    public static PrefsValue Of(int value) => new(PrefsKind.Int, value, 0f, null);

    public static PrefsValue Of(float value) => new(PrefsKind.Float, 0, value, null);

    public static PrefsValue Of(string value) => new(PrefsKind.String, 0, 0f, value);
}
