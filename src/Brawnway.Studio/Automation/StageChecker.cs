using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brawnway.Content.Course;
using Brawnway.Content.Scenes;
using Brawnway.Content.Stages;
using HyperCasualTemplate;
using Stagehand.Hosting;
using Stagehand.Services;

namespace Brawnway.App.Automation;

/// <summary>
/// The stage designer's check: reads every stage file beside the level table (and the table), then plays each stage
/// of each configuration, headless, in the configuration's own order: once by the bot, which decides the body before
/// every element, and once by each <see cref="FixedStrategy"/>, which decides nothing. It prints a line per stage
/// (file, configuration, position, the bot's result, frames and seconds, the switches the bot made each way, and
/// which fixed strategies clear) and warns where a stage does not ask for a decision: past the first
/// <see cref="GentleStages"/> positions, a stage that a fixed strategy clears, or that the bot clears without a switch
/// each way; anywhere, a hazard that a fixed strategy passed in the wrong body (by steering round it, or because it
/// missed the runner) unless the stage marks it <c>"dodgeable": true</c>. Any stage that fails to load or the bot
/// fails to clear makes the check fail; with <see cref="Strict"/>, any warning does too. The runs of one
/// configuration and player are one game session; the sessions run side by side on the machine's cores.
/// </summary>
public sealed class StageChecker
{
    /// <summary>
    /// The longest any stage may take in a simulated player's run (two minutes of play). The check bounds each of its
    /// own runs by the stage's length instead (<see cref="FrameLimit"/>).
    /// </summary>
    public const long FrameLimitPerStage = 60L * 120;

    /// <summary>Frames a run may stand by before its first touch (the bot holds back while breakables are cut, at most a minute).</summary>
    public const int StandbyFrameLimit = 60 * 70;

    /// <summary>Positions at the start of a configuration that may be cleared without a switch each way (the first lessons).</summary>
    public const int GentleStages = 3;

    /// <summary>Play time every run is allowed beyond its stage's own (start, goal sequence, result), in seconds.</summary>
    public const float SlackSeconds = 30f;

    /// <summary>How many times the time to run the stage's length at the run speed a run may take (tutorial slow motion, punches, standing at a layered wall).</summary>
    public const float LengthFactor = 3f;

    private readonly TextWriter output;
    private readonly string levelTablePath;

    public StageChecker(TextWriter output, string? levelTablePath = null)
    {
        this.output = output;
        this.levelTablePath = levelTablePath ?? GameScenes.LevelTablePath;
    }

    /// <summary>Warnings fail the check (<c>--strict</c>).</summary>
    public bool Strict { get; init; }

    /// <summary>
    /// Plays the fixed strategies besides the bot (on by default). Off, or whenever a frame hook below is set, the check
    /// plays the bot alone, one configuration after the other on the calling thread, as the hooks expect.
    /// </summary>
    public bool PlayStrategies { get; init; } = true;

    /// <summary>Sessions played at once (the machine's cores by default).</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>One played stage.</summary>
    public sealed record Result(string File, string Configuration, int Position, string Outcome, long Frames, double Seconds)
    {
        public bool Cleared => Outcome == "cleared";

        /// <summary>Switches the bot made to the muscular body and back to the slender one.</summary>
        public int SwitchesUp { get; init; }

        public int SwitchesDown { get; init; }

        /// <summary>The fixed strategies that cleared the stage, by name.</summary>
        public IReadOnlyList<string> ClearedBy { get; init; } = Array.Empty<string>();

        /// <summary>What the check found that asks for no decision.</summary>
        public IReadOnlyList<string> Warnings { get; init; } = Array.Empty<string>();
    }

    /// <summary>One run of a stage by one player: the outcome, the switches made and the hazards passed in the wrong body.</summary>
    public sealed record PlayedRun(string File, string Outcome, long Frames, int SwitchesUp, int SwitchesDown, IReadOnlyList<string> WrongBodyPasses, string? Note)
    {
        public bool Cleared => Outcome == "cleared";
    }

    public List<Result> Results { get; } = new();

    public List<string> Refusals { get; } = new();

    /// <summary>Every warning printed, in order.</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>Called after every frame the check runs, with the session playing (for benchmarks that watch the frames).</summary>
    public Action<GameSession>? AfterFrame { get; set; }

    /// <summary>Called just before every frame the check runs, after the bot has fed its input (for benchmarks that watch the game's own frames).</summary>
    public Action<GameSession>? BeforeFrame { get; set; }

    /// <summary>
    /// While this answers true, the player is not fed: the game runs on without its touches. By default
    /// <see cref="StillCutting"/>, so that no run meets a breakable whose pieces are still being cut.
    /// </summary>
    public Func<GameSession, bool>? HoldBot { get; set; }

    private bool Watched => AfterFrame is not null || BeforeFrame is not null || HoldBot is not null;

    /// <summary>Runs the check; 0 when every stage loads and the bot clears it (and, strict, nothing was warned), 1 otherwise.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        var folder = Path.GetDirectoryName(Path.GetFullPath(levelTablePath)) ?? ".";
        output.WriteLine($"checking the level table {Path.GetFullPath(levelTablePath)} and the stage files in {folder}");
        StageData? standIn = null;
        var loaded = new Dictionary<string, StageData>(StringComparer.Ordinal);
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
                loaded[Path.GetFileName(file)] = stage;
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

        var configurations = new List<(string Id, List<StageData> Stages)>();
        foreach (var (id, files) in TableFiles(levelTablePath))
        {
            configurations.Add((id, files.Select(f => loaded.TryGetValue(f, out var s) ? s : StageLoader.LoadFile(Path.Combine(folder, f))).ToList()));
        }

        PlayAll(configurations);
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
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Results.Count} stage runs: {cleared} cleared, {Results.Count - cleared} not; {Warnings.Count} warning(s){(Strict ? " (strict)" : string.Empty)}; {Refusals.Count} file(s) refused; {clock.Elapsed.TotalSeconds:F1} s"));
        var passed = Refusals.Count == 0 && Results.Count > 0 && cleared == Results.Count;
        return passed && (!Strict || Warnings.Count == 0) ? 0 : 1;
    }

    /// <summary>The stage files of each configuration, in order, as the level table lists them.</summary>
    private static List<(string Id, List<string> Files)> TableFiles(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("configs").EnumerateArray()
            .Select(c => (c.GetProperty("levelTableId").GetString()!, c.GetProperty("stages").EnumerateArray().Select(e => e.GetString()!).ToList()))
            .ToList();
    }

    /// <summary>
    /// Plays every configuration by the bot and by each fixed strategy, one session for each pair, side by side; then
    /// prints the configurations' lines in order.
    /// </summary>
    private void PlayAll(List<(string Id, List<StageData> Stages)> configurations)
    {
        var strategies = PlayStrategies && !Watched ? FixedStrategy.All : Array.Empty<FixedStrategy>();
        var players = new List<FixedStrategy?> { null };
        players.AddRange(strategies.Select(s => (FixedStrategy?)s));
        // The bot's runs clear every stage and take longest: they start first.
        var jobs = configurations.SelectMany((c, ci) => players.Select((p, pi) => (Config: ci, Player: pi))).OrderBy(j => j.Player == 0 ? 0 : 1).ToList();
        var runs = new PlayedRun[configurations.Count][][];
        for (var c = 0; c < configurations.Count; c++)
        {
            runs[c] = new PlayedRun[players.Count][];
        }

        void PlayJob((int Config, int Player) job)
        {
            var (id, stages) = configurations[job.Config];
            runs[job.Config][job.Player] = PlayConfiguration(id, stages, players[job.Player]);
        }

        if (Watched || Jobs <= 1)
        {
            jobs.ForEach(PlayJob);
        }
        else
        {
            // Threads of their own, not the pool's: the game cuts breakables on pool workers, and sessions that held
            // those threads for whole configurations would leave the cuts waiting.
            var queue = new System.Collections.Concurrent.ConcurrentQueue<(int Config, int Player)>(jobs);
            var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
            var threads = Enumerable.Range(0, Math.Min(Jobs, jobs.Count)).Select(i => new Thread(() =>
            {
                while (queue.TryDequeue(out var job))
                {
                    try
                    {
                        PlayJob(job);
                    }
                    catch (Exception e)
                    {
                        failures.Enqueue(e);
                    }
                }
            })
            {
                IsBackground = true,
                Name = $"stage check {i + 1}",
            }).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            if (!failures.IsEmpty)
            {
                throw new AggregateException(failures);
            }
        }

        if (strategies.Count > 0)
        {
            output.WriteLine($"switches: the bot's to muscular (up) and back to slender (down); fixed: C where the strategy clears, in the order {string.Join(", ", strategies.Select(x => x.Name))}");
        }

        for (var c = 0; c < configurations.Count; c++)
        {
            var (id, stages) = configurations[c];
            for (var position = 1; position <= stages.Count; position++)
            {
                Report(id, position, stages[position - 1], runs[c][0][position - 1], strategies, strategies.Select((_, i) => runs[c][i + 1][position - 1]).ToList());
            }
        }
    }

    /// <summary>Prints one stage's line and its warnings, and keeps its result.</summary>
    private void Report(string id, int position, StageData stage, PlayedRun bot, IReadOnlyList<FixedStrategy> strategies, IReadOnlyList<PlayedRun> fixedRuns)
    {
        var clearedBy = strategies.Where((_, i) => fixedRuns[i].Cleared).Select(s => s.Name).ToList();
        var warnings = new List<string>();
        if (strategies.Count > 0 && position > GentleStages)
        {
            if (clearedBy.Count > 0)
            {
                warnings.Add($"cleared without a switch each way by {string.Join(", ", clearedBy)}");
            }

            if (bot.Cleared && (bot.SwitchesUp == 0 || bot.SwitchesDown == 0))
            {
                warnings.Add(string.Create(CultureInfo.InvariantCulture, $"the bot cleared it with {bot.SwitchesUp} switch(es) to muscular and {bot.SwitchesDown} to slender; every stage past the first {GentleStages} needs one each way"));
            }
        }

        for (var i = 0; i < strategies.Count; i++)
        {
            foreach (var pass in fixedRuns[i].WrongBodyPasses)
            {
                warnings.Add($"{strategies[i].Name} {pass}");
            }
        }

        var result = new Result(bot.File, id, position, bot.Outcome, bot.Frames, bot.Frames / 60.0)
        {
            SwitchesUp = bot.SwitchesUp,
            SwitchesDown = bot.SwitchesDown,
            ClearedBy = clearedBy,
            Warnings = warnings,
        };
        Results.Add(result);
        var note = result.Cleared || bot.Note is null ? string.Empty : $"  ({bot.Note})";
        var decisions = strategies.Count == 0 ? string.Empty : string.Create(CultureInfo.InvariantCulture,
            $"  switches {bot.SwitchesUp} up {bot.SwitchesDown} down  fixed {string.Concat(fixedRuns.Select(r => r.Cleared ? 'C' : '-'))} {(clearedBy.Count == 0 ? "none clear" : string.Join(",", clearedBy))}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(result.Cleared ? "ok" : "FAIL"),-8} {bot.File,-16} config {id,-3} position {position,3}  {bot.Outcome,-8} {bot.Frames,6} frames {result.Seconds,6:F1} s{decisions}{note}"));
        if (bot.File != stage.FileName && bot.File != "(no stage)")
        {
            warnings.Add($"the game built {bot.File} where the table lists {stage.FileName}");
        }

        foreach (var warning in warnings)
        {
            var line = $"{stage.FileName} config {id} position {position}: {warning}";
            Warnings.Add(line);
            output.WriteLine($"{(Strict ? "WARN" : "warn"),-8} {line}");
        }
    }

    /// <summary>
    /// Plays positions 1 to the configuration's count in one run of the game, the configuration chosen through the
    /// remote-config template as a remote value would choose it: by the bot, or by <paramref name="strategy"/>.
    /// </summary>
    private PlayedRun[] PlayConfiguration(string id, List<StageData> stages, FixedStrategy? strategy)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "brawnway-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        try
        {
            WriteSettings(dataFolder, id);
            var args = new List<string> { "--headless", "--seed", "1", "--level", "1", "--data-dir", dataFolder };
            if (strategy is null)
            {
                args.Add("--autoplay");
            }

            using var session = GameSession.Start(AppOptions.Parse(args), levelTablePath);
            var player = strategy is { } s ? new FixedStrategyPlayer(session.Engine, session.Monitor, s) : null;
            var host = new HeadlessHost(session.Engine)
            {
                FeedInput = (frame, input) =>
                {
                    // Nobody touches a stage whose breakables are still being cut (many sessions share the workers).
                    var hold = (HoldBot ?? StillCutting)(session);
                    if (!hold && player is not null)
                    {
                        player.Feed(frame, input);
                    }
                    else if (!hold)
                    {
                        session.FeedInput(frame, input);
                    }

                    if (player is null)
                    {
                        BeforeFrame?.Invoke(session);
                    }
                },
            };
            var runs = new PlayedRun[stages.Count];
            for (var position = 1; position <= stages.Count; position++)
            {
                runs[position - 1] = Play(session, host, stages[position - 1], position, strategy);
                player?.NewLevel();
            }

            return runs;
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

    /// <summary>
    /// The most frames a run of <paramref name="stage"/> may take: <see cref="SlackSeconds"/> plus
    /// <see cref="LengthFactor"/> times the time to run the whole floor at the run speed, plus every layered wall's
    /// pauses. Past it the run counts as stalled.
    /// </summary>
    public static int FrameLimit(StageData stage)
    {
        var run = (stage.FloorEnd + StageBuilder.RunUpLength) / StageLoader.RunSpeed;
        var waits = stage.Elements.OfType<LayeredWallElement>().Sum(w => w.Layers * (w.WaitTime + 2f));
        return (int)MathF.Ceiling(60f * (SlackSeconds + (LengthFactor * run) + waits));
    }

    private PlayedRun Play(GameSession session, HeadlessHost host, StageData stage, int position, FixedStrategy? strategy)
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

        var tracker = new EncounterTracker(engine, monitor, strategy);
        var held = false;
        var done = false;
        var limit = FrameLimit(stage);
        long played = 0, waited = 0;
        monitor.StatusChanged += Watch;

        // The stage's play is bounded by its length; the wait in standby before the first touch (breakables still
        // being cut on a loaded machine, see StillCutting) is bounded apart.
        while (played < limit && waited < StandbyFrameLimit)
        {
            host.RunFrame();
            if (strategy is null)
            {
                AfterFrame?.Invoke(session);
            }

            tracker.Sample();

            // A fixed strategy that stands still for good (held at a wall or zone in the wrong body) has lost.
            held = strategy is not null && monitor.LevelsEnded == ended && session.Watchdog.Check();
            done = held || monitor.LevelsEnded > ended;
            if (done)
            {
                break;
            }

            if (monitor.Status == GameStatus.Standby)
            {
                waited++;
            }
            else
            {
                played++;
            }
        }

        monitor.StatusChanged -= Watch;
        var frames = engine.Time.FrameCount - start;
        var file = engine.FindFirst<StageInfo>()?.Data?.FileName ?? "(no stage)";
        var outcome = held ? "held" : !done ? "stalled" : monitor.Status == GameStatus.LevelClear ? "cleared" : "failed";
        var note = done && !held ? cause : held ? $"stood still {Where(engine)}"
            : waited >= StandbyFrameLimit ? string.Create(CultureInfo.InvariantCulture, $"stood by {waited} frames without starting")
            : string.Create(CultureInfo.InvariantCulture, $"played past {limit} frames, the bound for its length, {Where(engine)}");

        // The next position whatever this one did: a failure would otherwise replay it, a stall would never end.
        GameScenes.SelectLevel(position + 1);
        if (!done || held)
        {
            engine.Scenes.LoadNow(GameScenes.Main);
        }

        return new PlayedRun(file, outcome, frames, tracker.SwitchesUp, tracker.SwitchesDown, tracker.WrongBodyPasses(outcome == "cleared"), note);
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
