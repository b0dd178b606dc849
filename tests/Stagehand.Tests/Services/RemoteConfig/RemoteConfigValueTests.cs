/*
 * Checks how one config text reads as string, boolean, long and double. Each typed reading has a
 * property that falls back to false or zero and a TryGet method that tells whether the text really
 * had that form. The remaining tests cover independence from the thread culture and the default
 * value.
 */
using System.Globalization;
using Stagehand.Services.RemoteConfig;

namespace Stagehand.Tests.Services.RemoteConfig;

public sealed class RemoteConfigValueTests
{
    // text, boolean reading (and whether it is one), 64-bit reading (and whether), double reading (and whether)
    [Theory]
    [InlineData("1", true, true, 1L, true, 1.0, true)]
    [InlineData("15", false, false, 15L, true, 15.0, true)]
    [InlineData("0", false, true, 0L, true, 0.0, true)]
    [InlineData("-7", false, false, -7L, true, -7.0, true)]
    [InlineData("4294967311", false, false, 4294967311L, true, 4294967311.0, true)]
    [InlineData("12.5", false, false, 0L, false, 12.5, true)]
    [InlineData("1e1", false, false, 0L, false, 10.0, true)]
    [InlineData("TRUE", true, true, 0L, false, 0.0, false)]
    [InlineData("off", false, true, 0L, false, 0.0, false)]
    [InlineData("", false, true, 0L, false, 0.0, false)]
    [InlineData("19:00", false, false, 0L, false, 0.0, false)]
    [InlineData("1,5", false, false, 0L, false, 0.0, false)]
    public void ReadingsOfOneTextFallBackToFalseOrZeroWhenMalformed(string text, bool boolean, bool isBoolean, long number, bool isLong, double real, bool isDouble)
    {
        // 4294967311 is 2^32 + 15, so a reading cut to 32 bits would give 15. "1e1" is a double of
        // 10 but no long, and "15" is a number but no boolean.
        var value = new RemoteConfigValue(text);
        Assert.Equal(text, value.StringValue);
        Assert.Equal(boolean, value.BooleanValue);
        // "0" and "15" both read as false; only this result separates a real false from the
        // fallback.
        Assert.Equal(isBoolean, value.TryGetBoolean(out _));
        Assert.Equal(number, value.LongValue);
        Assert.Equal(isLong, value.TryGetLong(out _));
        Assert.Equal(real, value.DoubleValue);
        Assert.Equal(isDouble, value.TryGetDouble(out _));
    }

    [Fact]
    public void ReadingsIgnoreTheThreadCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma and groups with a point, so a parse by thread culture
            // could read "12.5" as 125 and would accept "12,5".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(12.5, new RemoteConfigValue("12.5").DoubleValue);
            Assert.Equal(0.0, new RemoteConfigValue("12,5").DoubleValue);
        }
        finally
        {
            // Restored even when an assertion fails, so later work on this thread does not inherit
            // the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void EmptyRecordReadsAsEmptyText()
    {
        // Skips the constructor, so no text was ever given, yet the readings must behave as for an
        // empty one.
        var value = default(RemoteConfigValue);
        Assert.Equal(string.Empty, value.StringValue);
        Assert.False(value.BooleanValue);
        Assert.Equal(0L, value.LongValue);
    }
}
