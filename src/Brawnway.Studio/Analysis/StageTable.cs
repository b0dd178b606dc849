/*
 * Turns a level table's JSON into a map from each configuration's levelTableId to its ordered
 * stage list, keeping no state between calls; Playtest copies that map into the JSON records it
 * writes.
 */
using System.Text.Json;

namespace Brawnway.App.Analysis;

/// <summary>The stage files a level table lists for each configuration, to name the report's levels; a table that cannot be read names none.</summary>
public static class StageTable
{
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> Read(string path)
    {
        var names = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        try
        {
            // Comments and trailing commas are allowed here because JsonDocument rejects both by
            // default, which would leave the map empty.
            using var doc = JsonDocument.Parse(Stagehand.Storage.SafeFile.ReadAllText(path, Content.Stages.LevelTableBuilder.MaximumFileBytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("configs", out var configs) || configs.ValueKind != JsonValueKind.Array)
            {
                return names;
            }

            foreach (var config in configs.EnumerateArray())
            {
                if (config.ValueKind == JsonValueKind.Object
                    && config.TryGetProperty("levelTableId", out var id) && id.ValueKind == JsonValueKind.String
                    && config.TryGetProperty("stages", out var stages) && stages.ValueKind == JsonValueKind.Array)
                {
                    // A stage that is not a string becomes an empty name, so later ones keep their
                    // positions: ["a", 5, "b"] gives "a", "", "b". TryAdd keeps the first list
                    // when an id repeats.
                    names.TryAdd(id.GetString()!, stages.EnumerateArray().Select(s => s.ValueKind == JsonValueKind.String ? s.GetString()! : string.Empty).ToArray());
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
        }

        return names;
    }
}
