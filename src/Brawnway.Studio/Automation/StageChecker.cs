using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brawnway.Content.Scenes;
using Brawnway.Content.Stages;
using HyperCasualTemplate;
using Stagehand.Hosting;
using Stagehand.Services;

namespace Brawnway.App.Automation;

/// <summary>
/// The stage designer's check: reads every stage file beside the level table (and the table), then lets the bot play
/// each stage of each configuration once, headless, in the configuration's own order, and prints a line per stage:
/// file, configuration, position, result, frames and seconds of play. Any stage that fails to load or to clear
/// makes the check fail.
/// </summary>
public sealed class StageChecker
{
    /// <summary>Longest a stage may take before the check gives up on it (two minutes of play).</summary>
    public const long FrameLimitPerStage = 60L * 120;

    private readonly TextWriter output;
    private readonly string levelTablePath;

    public StageChecker(TextWriter output, string? levelTablePath = null)
    {
        this.output = output;
        this.levelTablePath = levelTablePath ?? GameScenes.LevelTablePath;
    }

    /// <summary>One played stage.</summary>
    public sealed record Result(string File, string Configuration, int Position, string Outcome, long Frames, double Seconds)
    {
        public bool Cleared => Outcome == "cleared";
    }

    public List<Result> Results { get; } = new();

    public List<string> Refusals { get; } = new();

    /// <summary>Called after every frame the check runs, with the session playing (for benchmarks that watch the frames).</summary>
    public Action<GameSession>? AfterFrame { get; set; }

    /// <summary>Called just before every frame the check runs, after the bot has fed its input (for benchmarks that watch the game's own frames).</summary>
    public Action<GameSession>? BeforeFrame { get; set; }

    /// <summary>While this answers true, the bot is not fed: the game runs on without its touches (for watches that want a stage fully built before its first touch, see <see cref="StillCutting"/>).</summary>
    public Func<GameSession, bool>? HoldBot { get; set; }

    /// <summary>Runs the check; 0 when every stage loads and clears, 1 otherwise.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        var folder = Path.GetDirectoryName(Path.GetFullPath(levelTablePath)) ?? ".";
        StageData? standIn = null;
        foreach (var file in Directory.GetFiles(folder, "*.json").Where(f => Path.GetFullPath(f) != Path.GetFullPath(levelTablePath)).OrderBy(f => f, StringComparer.Ordinal))
        {
            if (IsLevelTable(file))
            {
                continue;
            }

            try
            {
                var stage = StageLoader.LoadFile(file);
                standIn ??= stage;
            }
            catch (StageFileException e)
            {
                Refuse(e.Message);
            }
        }

        LevelTable table;
        try
        {
            table = LevelTableBuilder.LoadFile(levelTablePath);
        }
        catch (StageFileException e)
        {
            Refuse(e.Message);
            RefuseEveryOtherEntry(folder, standIn);
            return Summary(clock);
        }

        foreach (var config in table.Table)
        {
            if (config is not null)
            {
                PlayConfiguration(config.LevelTableId, config.Stages.Count);
            }
        }

        return Summary(clock);
    }

    /// <summary>
    /// The table stops at its first stage file that cannot be used; read it once more with a good stage standing in
    /// for each bad one, so every entry that names a missing or bad file is reported in one check, not one a run.
    /// </summary>
    private void RefuseEveryOtherEntry(string folder, StageData? standIn)
    {
        if (standIn is null)
        {
            return;
        }

        try
        {
            LevelTableBuilder.Parse(Stagehand.Storage.SafeFile.ReadAllText(levelTablePath, LevelTableBuilder.MaximumFileBytes), Path.GetFileName(levelTablePath), stageFile =>
            {
                try
                {
                    return StageLoader.LoadFile(Path.Combine(folder, stageFile));
                }
                catch (StageFileException e)
                {
                    Refuse(e.Message);
                    return standIn;
                }
            });
        }
        catch (Exception e) when (e is StageFileException or IOException or UnauthorizedAccessException)
        {
            Refuse(e.Message);
        }
    }

    private void Refuse(string message)
    {
        // The table refuses a stage file it names with the same message as the file's own check.
        if (Refusals.Contains(message))
        {
            return;
        }

        Refusals.Add(message);
        output.WriteLine($"refused  {message}");
    }

    private int Summary(Stopwatch clock)
    {
        var cleared = Results.Count(r => r.Cleared);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Results.Count} stage runs: {cleared} cleared, {Results.Count - cleared} not; {Refusals.Count} file(s) refused; {clock.Elapsed.TotalSeconds:F1} s"));
        return Refusals.Count == 0 && Results.Count > 0 && cleared == Results.Count ? 0 : 1;
    }

    /// <summary>Plays positions 1 to <paramref name="count"/> of one configuration in one run of the game, the configuration chosen through the remote-config template as a remote value would choose it.</summary>
    private void PlayConfiguration(string id, int count)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "brawnway-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        try
        {
            WriteSettings(dataFolder, id);
            using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--seed", "1", "--level", "1", "--data-dir", dataFolder }), levelTablePath);
            var host = new HeadlessHost(session.Engine)
            {
                FeedInput = (frame, input) =>
                {
                    if (HoldBot?.Invoke(session) != true)
                    {
                        session.FeedInput(frame, input);
                    }

                    BeforeFrame?.Invoke(session);
                },
            };
            for (var position = 1; position <= count; position++)
            {
                Play(session, host, id, position);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void Play(GameSession session, HeadlessHost host, string id, int position)
    {
        var engine = session.Engine;
        var monitor = session.Monitor;
        var ended = monitor.LevelsEnded;
        var start = engine.Time.FrameCount;
        string? cause = null;
        void Watch(GameStatus status)
        {
            // Where the run went wrong: the failing status, and how far along the course the runner was.
            if (status is GameStatus.WallFailed or GameStatus.Falling or GameStatus.ButtonTrapFailed && cause is null)
            {
                cause = $"{status} {Where(engine)}";
            }
        }

        monitor.StatusChanged += Watch;
        var done = host.RunUntil(
            () =>
            {
                AfterFrame?.Invoke(session);
                return monitor.LevelsEnded > ended;
            },
            (int)FrameLimitPerStage);
        monitor.StatusChanged -= Watch;
        var frames = engine.Time.FrameCount - start;
        var file = engine.FindFirst<StageInfo>()?.Data?.FileName ?? "(no stage)";
        var outcome = !done ? "stalled" : monitor.Status == GameStatus.LevelClear ? "cleared" : "failed";
        var result = new Result(file, id, position, outcome, frames, frames / 60.0);
        Results.Add(result);
        var note = result.Cleared ? string.Empty : $"  ({(done ? cause : Where(engine))})";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(result.Cleared ? "ok" : "FAIL"),-8} {file,-16} config {id,-3} position {position,3}  {outcome,-8} {frames,6} frames {result.Seconds,6:F1} s{note}"));

        // The next position whatever this one did: a failure would otherwise replay it, a stall would never end.
        GameScenes.SelectLevel(position + 1);
        if (!done)
        {
            engine.Scenes.LoadNow(GameScenes.Main);
        }
    }

    /// <summary>Whether a file beside the stages is another level table rather than a stage.</summary>
    private static bool IsLevelTable(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(Stagehand.Storage.SafeFile.ReadAllText(file, LevelTableBuilder.MaximumFileBytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("configs", out _);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// The stage waits for its first touch while breakables on it are still being cut on worker threads (the bot,
    /// far faster than a player, would otherwise meet some before their pieces exist). At most a minute of play time.
    /// </summary>
    public static bool StillCutting(GameSession session)
    {
        var engine = session.Engine;
        if (session.Monitor.Status != GameStatus.Standby || engine.Time.FrameCount - session.Monitor.StatusFrame > 3600
            || engine.FindFirst<StageInfo>()?.SceneObject.Scene is not { } scene)
        {
            return false;
        }

        foreach (var root in scene.Roots)
        {
            foreach (var breakable in root.GetComponentsInChildren<Stagehand.Fracture.Fracturable>(includeInactive: true))
            {
                if (!breakable.IsPrepared && !breakable.IsFractured)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Where the runner is on the course, and the element it was on or meeting next.</summary>
    public static string Where(Stagehand.Core.Engine engine)
    {
        if (engine.FindFirst<StageInfo>() is not { Data: { } data } info || engine.FindFirst<MassStrider>() is not { } runner)
        {
            return "with no stage or runner";
        }

        var s = info.Locate(runner.Transform.Position).S;
        var index = 0;
        for (var i = 0; i < data.Elements.Count; i++)
        {
            index = i;
            if (s < data.Elements[i].End + 1f)
            {
                break;
            }
        }

        var element = data.Elements[index];
        return string.Create(CultureInfo.InvariantCulture, $"at {s:F1} along the course, at element {index + 1} ({element.Type} at {element.Z:0.#})");
    }

    /// <summary>A remote-config template with the configuration's id, and the services file that points the remote config at it.</summary>
    internal static void WriteSettings(string dataFolder, string id)
    {
        var template = JsonNode.Parse(Stagehand.Storage.SafeFile.ReadAllText(new ServiceSettings().TemplatePath))!;
        template["parameters"]!["LevelTableId"] = id;
        var templatePath = Path.Combine(dataFolder, "remote-config.json");
        File.WriteAllText(templatePath, template.ToJsonString());
        var services = new JsonObject { ["remoteConfig"] = new JsonObject { ["template"] = templatePath } };
        File.WriteAllText(Path.Combine(dataFolder, ServiceSettings.FileName), services.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
