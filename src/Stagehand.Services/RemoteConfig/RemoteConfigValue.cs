using System.Globalization;

namespace Stagehand.Services.RemoteConfig;

/// <summary>
/// One fetched remote setting: a string with boolean, 64-bit integer and double readings. As with the
/// usual remote-config clients, a reading the text does not support gives false, 0 or 0.0; the Try forms
/// tell such a reading apart from a real false or zero.
/// </summary>
public readonly struct RemoteConfigValue
{
    private static readonly string[] TrueTexts = { "1", "true", "t", "yes", "y", "on" };
    private static readonly string[] FalseTexts = { "0", "false", "f", "no", "n", "off", "" };

    private readonly string? text;

    public RemoteConfigValue(string? text)
    {
        this.text = text;
    }

    public string StringValue => text ?? string.Empty;

    public bool BooleanValue => TryGetBoolean(out var value) && value;

    public long LongValue => TryGetLong(out var value) ? value : 0L;

    public double DoubleValue => TryGetDouble(out var value) ? value : 0.0;

    public bool TryGetBoolean(out bool value)
    {
        var s = StringValue;
        if (Array.Exists(TrueTexts, t => string.Equals(t, s, StringComparison.OrdinalIgnoreCase)))
        {
            value = true;
            return true;
        }

        value = false;
        return Array.Exists(FalseTexts, t => string.Equals(t, s, StringComparison.OrdinalIgnoreCase));
    }

    public bool TryGetLong(out long value) => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public bool TryGetDouble(out double value)
    {
        if (double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        value = 0.0;
        return false;
    }

    public override string ToString() => StringValue;
}
