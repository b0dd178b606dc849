using System.Text.Json;

namespace Brawnway.Content.Stages;

/// <summary>
/// Reads a level-table file and every stage file it names, and builds the game's <see cref="LevelTable"/>:
/// <code>{"configs":[{"levelTableId":"0","stages":["stage-01.json","stage-02.json"]}]}</code>
/// Stage files are found beside the level-table file. Entry i of a configuration is the stage of level i + 1.
/// Every stage is read and checked here, so a bad file is reported before play starts.
/// </summary>
public static class LevelTableBuilder
{
    /// <summary>The most stages one configuration may list; every one is built at start.</summary>
    public const int MaximumStages = 1000;

    /// <summary>The largest level-table file read, as a stage file has its own bound.</summary>
    public const long MaximumFileBytes = 1 << 20;

    public static LevelTable LoadFile(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = Stagehand.Storage.SafeFile.ReadAllText(path, MaximumFileBytes);
        }
        catch (Stagehand.Storage.UnusableFileException) when (Stagehand.Storage.SafeFile.NotRegular(path) is null)
        {
            throw new StageFileException($"{name}: is larger than a level table may be ({MaximumFileBytes} bytes).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StageFileException($"{name}: cannot be read: {e.Message}");
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        return Parse(text, name, stageFile => StageLoader.LoadFile(Path.Combine(folder, stageFile)));
    }

    /// <summary>Builds the table from the level-table text; <paramref name="loadStage"/> reads one stage file by its name.</summary>
    public static LevelTable Parse(string json, string fileName, Func<string, StageData> loadStage)
    {
        using (var doc = JsonText.Parse(json, fileName))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("configs", out var configs) || configs.ValueKind != JsonValueKind.Array)
            {
                throw new StageFileException($"{fileName}: the level table: needs \"configs\" as a list.");
            }

            var table = new LevelTable();

            // One stage prefab per file: a stage listed twice (or in two configurations) is the same stage, so a draw
            // of its later position finds its first one.
            var built = new Dictionary<string, Prefab>(StringComparer.Ordinal);
            var ids = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var item in configs.EnumerateArray())
            {
                index++;
                var at = $"{fileName}: configuration {index}";
                if (item.ValueKind != JsonValueKind.Object)
                {
                    throw new StageFileException($"{at}: must be an object with levelTableId and stages.");
                }

                var id = item.TryGetProperty("levelTableId", out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString()! : null;
                if (string.IsNullOrWhiteSpace(id))
                {
                    throw new StageFileException($"{at}: needs \"levelTableId\" as a non-empty text.");
                }

                if (!ids.Add(id))
                {
                    throw new StageFileException($"{at}: levelTableId \"{id}\" is used twice.");
                }

                if (!item.TryGetProperty("stages", out var stages) || stages.ValueKind != JsonValueKind.Array || stages.GetArrayLength() == 0)
                {
                    throw new StageFileException($"{at} (\"{id}\"): needs \"stages\" as a list of at least one stage file.");
                }

                if (stages.GetArrayLength() > MaximumStages)
                {
                    throw new StageFileException($"{at} (\"{id}\"): lists {stages.GetArrayLength()} stages; a configuration may list at most {MaximumStages}.");
                }

                var config = new StageConfig { levelTableId = id };
                var stageIndex = 0;
                foreach (var stage in stages.EnumerateArray())
                {
                    stageIndex++;
                    var stageFile = stage.ValueKind == JsonValueKind.String ? stage.GetString() : null;
                    if (stageFile is not null && stageFile.Any(char.IsControl))
                    {
                        throw new StageFileException($"{at} (\"{id}\"): stage {stageIndex}: \"{Printable(stageFile)}\" holds a character no file name may hold.");
                    }

                    if (string.IsNullOrWhiteSpace(stageFile) || stageFile is "." or ".." || Path.GetFileName(stageFile) != stageFile)
                    {
                        throw new StageFileException($"{at} (\"{id}\"): stage {stageIndex}: must be the name of a stage file beside the level table, without folders.");
                    }

                    if (!built.TryGetValue(stageFile, out var prefab))
                    {
                        prefab = StageBuilder.Build(loadStage(stageFile));
                        built.Add(stageFile, prefab);
                    }

                    config.stages.Add(prefab);
                }

                table.table.Add(config);
            }

            if (table.table.Count == 0)
            {
                throw new StageFileException($"{fileName}: the level table: needs at least one configuration.");
            }

            return table;
        }
    }

    /// <summary>A name as it can be shown on one line: control characters as \u escapes.</summary>
    private static string Printable(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
}
