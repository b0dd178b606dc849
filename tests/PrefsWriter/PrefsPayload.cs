namespace PrefsWriter;

/// <summary>The text the writer stores with counter i: about a megabyte, so a kill often lands mid-write.</summary>
public static class PrefsPayload
{
    public static string For(int i) => $"payload {i}:" + new string((char)('a' + (i % 26)), 1024 * 1024) + $":end {i}";
}
