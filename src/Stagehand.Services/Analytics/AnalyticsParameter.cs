/*
 * Keeps one value in one of three typed slots; the constructor overload sets the slot and the
 * matching kind, by which Value and the JSON writer in LocalAnalytics pick what to read.
 */
using System.Globalization;

namespace Stagehand.Services.Analytics;

/// <summary>One named value of an analytics event: a text, a 64-bit integer or a double.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.String;
        StringValue = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// An int argument binds here rather than to the double overload, so 3 is kept as Integer and
    /// 3.0 as Double.
    /// </summary>
    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Integer;
        IntegerValue = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Double;
        DoubleValue = value;
    }

    /// <summary>
    /// Not checked here; LocalAnalytics.LogEvent drops the whole event when a parameter name is
    /// invalid.
    /// </summary>
    public string Name { get; }

    public AnalyticsParameterKind Kind { get; }

    public string? StringValue { get; }

    /// <summary>
    /// Stays 0 for the other kinds, so only Kind tells a real 0 from an unused slot.
    /// </summary>
    public long IntegerValue { get; }

    public double DoubleValue { get; }

    /// <summary>The value boxed as string, long or double.</summary>
    public object Value => Kind switch
    {
        AnalyticsParameterKind.String => StringValue!,
        AnalyticsParameterKind.Integer => IntegerValue,
        _ => DoubleValue,
    };

    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.5 never prints as 1,5.
    /// </summary>
    public override string ToString() => $"{Name} = {Convert.ToString(Value, CultureInfo.InvariantCulture)}";
}
