using System.Text.Json;

namespace Brawnway.App.Analysis;

/// <summary>
/// What a simulated player's <c>player.json</c> beside its analytics says for the report: whether a cap stopped the
/// player (its last level cleared, or its minutes run out), and the stage files of the level table it played.
/// </summary>
/// <param name="Capped">True when the playtest stopped the player, not the player itself.</param>
public sealed record PlayerRecord(bool Capped, IReadOnlyDictionary<string, IReadOnlyList<string>>? StageNames)
{
    /// <summary>The skill the simulated player played with (novice, average, expert or a skill file's name).</summary>
    public string? Skill { get; init; }

    /// <summary>The full path of the level table the player played, from which the stage files are read.</summary>
    public string? Table { get; init; }

    public const string FileName = "player.json";

    /// <summary>Largest record read: a few hundred bytes and a table's names.</summary>
    private const long MaxBytes = 1024 * 1024;

    /// <summary>The record beside an analytics file, or none when there is none or it cannot be read (real players have none).</summary>
    public static PlayerRecord? Beside(string analyticsFile)
    {
        var path = Path.Combine(Path.GetDirectoryName(analyticsFile) ?? ".", FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBytes || info.Attributes.HasFlag(FileAttributes.Directory))
            {
                return null;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var end = root.TryGetProperty("end", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            Dictionary<string, IReadOnlyList<string>>? names = null;
            if (root.TryGetProperty("stageNames", out var table) && table.ValueKind == JsonValueKind.Object)
            {
                names = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
                foreach (var config in table.EnumerateObject())
                {
                    if (config.Value.ValueKind == JsonValueKind.Array)
                    {
                        names[config.Name] = config.Value.EnumerateArray().Select(s => s.ValueKind == JsonValueKind.String ? s.GetString()! : string.Empty).ToArray();
                    }
                }
            }

            return new PlayerRecord(end is "finished" or "out of time", names)
            {
                Skill = Text(root, "skill"),
                Table = Text(root, "table"),
            };
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text ? text : null;
}
