using System.Numerics;
using System.Text.Json;
using Brawnway.Content.Scenes;
using Brawnway.Content.Stages;
using Brawnway.Content.Ui;
using Stagehand.Core;
using Stagehand.Rendering;
using Stagehand.UI;
using ThirdParty;

namespace Brawnway.App;

/// <summary>
/// The designer's hot reload (<c>--stages FILE --watch</c>): looks at the level table and the stage files beside it a
/// few times a second, and once a change has settled (the same size and time at two looks, so a file still being
/// written is not read) reads the table again. A table that loads replaces the one in play and restarts the level,
/// at the position of the saved stage when the configuration in play lists it; one the loader refuses leaves the
/// last good stage in play and shows the refusal's one line over the game until a good save.
/// </summary>
public sealed class StageWatch
{
    /// <summary>Frames between two looks at the files.</summary>
    public const int PollFrames = 20;

    private readonly Engine engine;
    private readonly string tablePath;
    private readonly string folder;
    private Dictionary<string, (DateTime Time, long Length)> applied;
    private Dictionary<string, (DateTime Time, long Length)>? seen;
    private TextLabel? refusalLabel;
    private SceneObject? overlay;

    public StageWatch(Engine engine, string levelTablePath)
    {
        this.engine = engine;
        tablePath = Path.GetFullPath(levelTablePath);
        folder = Path.GetDirectoryName(tablePath) ?? ".";
        applied = Snapshot();
    }

    /// <summary>The refusal on screen, or none while the files in play are good.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Times a saved change restarted the level.</summary>
    public int Reloads { get; private set; }

    /// <summary>Looks at the files when due; call before each frame with the number of the frame about to run.</summary>
    public void Poll(long frame)
    {
        if (frame % PollFrames != 0 || engine.Scenes.ActiveScene.Name != GameScenes.Main)
        {
            return;
        }

        var now = Snapshot();
        var settled = seen is not null && Same(now, seen);
        seen = now;
        if (!settled || Same(now, applied))
        {
            return;
        }

        var changed = now.Where(f => !applied.TryGetValue(f.Key, out var was) || was != f.Value).Select(f => f.Key).ToList();
        applied = now;
        Reload(changed);
    }

    private void Reload(List<string> changed)
    {
        engine.MakeCurrent();
        LevelTable table;
        try
        {
            table = LevelTableBuilder.LoadFile(tablePath);
        }
        catch (Exception e) when (e is StageFileException or IOException or UnauthorizedAccessException)
        {
            // The stage in play stays; the reason stays on screen until a save that loads.
            Show(e.Message);
            engine.Log.Warning($"--watch: {e.Message}");
            return;
        }

        Show(null);
        engine.Scenes.Register(GameScenes.Main, new MainSceneBuilder(table));
        if (PositionOf(changed) is int position)
        {
            GameScenes.SelectLevel(position);
        }

        Reloads++;
        engine.Log.Info($"--watch: {string.Join(", ", changed)} saved; the level restarts");
        engine.Scenes.LoadNow(GameScenes.Main);
    }

    /// <summary>The level that plays the first saved stage in the configuration in play, or none.</summary>
    private int? PositionOf(List<string> changed)
    {
        try
        {
            var id = ConfigData.GetValue<string>(Config.LevelTableId);
            using var doc = JsonDocument.Parse(File.ReadAllText(tablePath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var configs = doc.RootElement.GetProperty("configs").EnumerateArray().ToList();
            var config = configs.FirstOrDefault(c => c.GetProperty("levelTableId").GetString() == id);
            var stages = (config.ValueKind == JsonValueKind.Object ? config : configs[0]).GetProperty("stages").EnumerateArray().Select(s => s.GetString()).ToList();
            foreach (var file in changed)
            {
                var index = stages.IndexOf(file);
                if (index >= 0)
                {
                    return index + 1;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IOException or ArgumentOutOfRangeException)
        {
            // The table just loaded, so this does not happen; the level in play restarts then.
        }

        return null;
    }

    private Dictionary<string, (DateTime, long)> Snapshot()
    {
        var files = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
            {
                var info = new FileInfo(file);
                files[info.Name] = (info.LastWriteTimeUtc, info.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder gone for a moment (an editor replacing it) is looked at again next time.
        }

        return files;
    }

    private static bool Same(Dictionary<string, (DateTime Time, long Length)> a, Dictionary<string, (DateTime Time, long Length)> b) =>
        a.Count == b.Count && a.All(f => b.TryGetValue(f.Key, out var other) && other == f.Value);

    /// <summary>Shows the refusal over everything, or takes it down.</summary>
    private void Show(string? message)
    {
        Refusal = message;
        if (message is null)
        {
            overlay?.SetActive(false);
            return;
        }

        if (overlay is not { IsDestroyed: false })
        {
            overlay = new SceneObject("StageWatch");
            overlay.AddComponent<Canvas>(c => c.SortOrder = AdOverlayUi.SortOrder + 10);
            overlay.AddComponent<RectTransform>().FillParent();
            var strip = UiKit.Node("Refusal", overlay, UiKit.TopCenter, new Vector2(1080f, 260f), new Vector2(0f, -130f));
            UiKit.Flat(strip, new Color(0.45f, 0.05f, 0.08f, 0.92f), blocks: false);
            refusalLabel = strip.SceneObject.AddComponent<TextLabel>();
            refusalLabel.FontSize = 42f;
            refusalLabel.Wrap = true;
            refusalLabel.Alignment = Alignment.Center;
            refusalLabel.Color = new Color(1f, 0.95f, 0.9f);
            engine.Scenes.SurviveSceneLoads(overlay);
        }

        refusalLabel!.Text = message;
        overlay.SetActive(true);
    }
}
