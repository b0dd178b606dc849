namespace Stagehand.Storage;

/// <summary>What a settings file gave: the entries that read, the ones left out with their reasons, and the file's version.</summary>
internal sealed record PrefsReading(Dictionary<string, PrefsValue> Values, IReadOnlyList<string> Skipped, int Version, string? Unreadable)
{
    /// <summary>A file that cannot be read at all.</summary>
    public static PrefsReading Refused(string reason) => new(new Dictionary<string, PrefsValue>(StringComparer.Ordinal), Array.Empty<string>(), 0, reason);

    /// <summary>Written by a later build whose format this one may not fully know.</summary>
    public bool IsNewer => Unreadable is null && Version > PrefsFormat.Version;
}
