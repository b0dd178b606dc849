using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stagehand.Hosting;

namespace Brawnway.App.Automation;

/// <summary>
/// Simulated players: each is the autoplay bot with a skill's human limits, playing headless from level 1 in a data
/// folder of its own (<c>player-001</c> and so on under the playtest's folder), through the same pointer path as the
/// bot, until it has cleared the last level asked for, played the minutes asked for, or quit after repeated
/// failures. Each writes the analytics a real player writes. Player i plays with seed S + i, S being the
/// playtest's seed, so <c>--playtest 1 --seed</c> with a player's seed replays that player exactly.
/// </summary>
public sealed class Playtest
{
    public const string RecordFileName = "playtest.json";
    public const string PlayerFileName = "player.json";

    /// <summary>
    /// How many times its patience a player flicking in vain at a runner held still goes on before it gives up: fitted,
    /// not measured, so that 3 s of patience stays under the stall watchdog's 5 s, which is for the game's own faults.
    /// </summary>
    public const double HeldInAll = 1.5;

    /// <summary>Frames a player stays after its last result, for the ad that may follow it.</summary>
    public const int TailFrames = 150;

    private readonly PlaytestOptions options;
    private readonly TextWriter output;

    /// <summary>Set once the first player's run has begun (or its play has ended); the other players start then.</summary>
    private ManualResetEventSlim? pioneer;

    public Playtest(PlaytestOptions options, TextWriter output)
    {
        this.options = options;
        this.output = output;
    }

    /// <summary>How one simulated player's play ended.</summary>
    public sealed record PlayerResult(int Index, string Folder, int Seed, int LevelReached, int Clears, int Failures, int Flicks, int WrongFlicks, int LateDecisions, long Frames, string End)
    {
        public bool Faulted => End is "stalled" or "refused";
    }

    public static string PlayerFolderName(int index) => string.Create(CultureInfo.InvariantCulture, $"player-{index + 1:000}");

    /// <summary>Plays every player (several at a time), writes the playtest's record and returns 0, or 1 when a player's run stalled.</summary>
    public int Run()
    {
        Directory.CreateDirectory(options.Folder);
        var results = new PlayerResult[options.Players];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        PlayAll(results);

        WriteRecord(results);
        var finished = results.Count(r => r.End == "finished");
        var quit = results.Count(r => r.End == "quit");
        var faulted = results.Count(r => r.Faulted);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{options.Players} {options.SkillName} player(s), seed {options.Seed}: {finished} finished, {quit} quit, {results.Count(r => r.End == "out of time")} out of time, {results.Count(r => r.End == "gave up")} gave up (held still), {faulted} stalled; {clock.Elapsed.TotalSeconds:F1} s. Analytics in {options.Folder}"));
        if (faulted > 0)
        {
            // A stall is the game's fault, not the player's: name the seeds that replay it.
            Console.Error.WriteLine($"Brawnway: {faulted} player(s) stalled (the level stopped moving); replay one with --playtest 1 --seed S --trace FILE, S one of: {string.Join(", ", results.Where(r => r.Faulted).Select(r => r.Seed))}");
        }

        return faulted == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays the players on threads of their own, each taking the next player when its last is done. Not on the
    /// thread pool: a player's frames wait for work the game hands to the pool (wall pieces cut in the background,
    /// the service stand-ins' answers), and players holding every pool thread would leave that work queued until
    /// the pool grew, each waiting on the others.
    /// </summary>
    /// <remarks>
    /// The first player starts alone and the others once its run has begun. Its start loads and compiles what
    /// every game's start needs (the level table, the sounds, the code of building a level and of its first
    /// frames); started together, every player waited its turn for the same runtime locks and the one
    /// background compiler, and each took longer to reach its run than the first takes alone.
    /// </remarks>
    private void PlayAll(PlayerResult[] results)
    {
        var next = -1;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var threads = new Thread[Math.Clamp(options.Jobs, 1, Math.Max(1, options.Players))];
        using var firstRunBegun = new ManualResetEventSlim(threads.Length == 1);
        pioneer = firstRunBegun;

        // A level change's forced collection suits one game in a process; here it would stop every player at each.
        // Simulated players' stores are thrown away after the report: no sync to disk, where every player's would queue.
        var (collected, synced) = (HyperCasualTemplate.RunGame.GameControllerBase.CollectOnLevelChange, Stagehand.Storage.FileDurability.SyncFiles);
        HyperCasualTemplate.RunGame.GameControllerBase.CollectOnLevelChange = threads.Length == 1;
        Stagehand.Storage.FileDurability.SyncFiles = false;
        for (var t = 0; t < threads.Length; t++)
        {
            var follower = t > 0;
            threads[t] = new Thread(() =>
            {
                if (follower)
                {
                    firstRunBegun.Wait();
                }

                for (var i = Interlocked.Increment(ref next); i < results.Length && failures.IsEmpty; i = Interlocked.Increment(ref next))
                {
                    try
                    {
                        results[i] = PlayOne(i);
                    }
                    catch (Exception e)
                    {
                        failures.Enqueue(e);
                        return;
                    }

                    lock (output)
                    {
                        var r = results[i];
                        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(r.Folder)}  seed {r.Seed,11}  reached level {r.LevelReached,3}  {r.Clears,3} cleared {r.Failures,3} failed  {r.Frames / 3600.0,5:F1} min  {r.End}"));
                    }
                }
            })
            {
                Name = string.Create(CultureInfo.InvariantCulture, $"playtest-{t + 1}"),
                IsBackground = true,
            };
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        pioneer = null;

        (HyperCasualTemplate.RunGame.GameControllerBase.CollectOnLevelChange, Stagehand.Storage.FileDurability.SyncFiles) = (collected, synced);
        if (!failures.IsEmpty)
        {
            throw new AggregateException(failures);
        }
    }

    /// <summary>The seed of player <paramref name="index"/>.</summary>
    public int SeedOf(int index) => unchecked(options.Seed + index);

    public PlayerResult PlayOne(int index)
    {
        var folder = Path.Combine(options.Folder, PlayerFolderName(index));
        Directory.CreateDirectory(folder);
        var seed = SeedOf(index);
        if (options.Configuration is { } config)
        {
            StageChecker.WriteSettings(folder, config);
        }

        var args = new List<string> { "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--level", "1", "--data-dir", folder };
        if (options.TraceFile is { } trace)
        {
            args.AddRange(new[] { "--trace", trace });
        }

        if (options.StagesFile is { } stages)
        {
            args.AddRange(new[] { "--stages", stages });
        }

        var first = index == 0 ? pioneer : null;
        try
        {
            return PlayOne(index, folder, seed, args, first);
        }
        finally
        {
            first?.Set();
        }
    }

    private PlayerResult PlayOne(int index, string folder, int seed, List<string> args, ManualResetEventSlim? firstRunBegun)
    {
        using var session = GameSession.Start(AppOptions.Parse(args));
        var hands = new PlayerHands(options.Skill, seed);
        session.Bot!.Hands = hands;

        // Quitting draws from a generator of its own, so the hands' draws stay the same whatever the player decides.
        var mind = new Random(unchecked((seed * 31) + 7));
        var monitor = session.Monitor;
        int level = 1, reached = 1, failuresInARow = 0;
        string? end = null;
        monitor.StatusChanged += status =>
        {
            if (status == GameStatus.Running)
            {
                firstRunBegun?.Set();
            }

            if (status is not (GameStatus.LevelClear or GameStatus.LevelFailed))
            {
                return;
            }

            if (status == GameStatus.LevelClear)
            {
                failuresInARow = 0;
                level++;
                if (options.Levels is int levels && level > levels)
                {
                    // Stopped by the level cap, not lost.
                    end = "finished";
                    return;
                }

                reached = level;
            }
            else
            {
                failuresInARow++;
            }

            // Every level's end loses some players; failures in a row add frustration.
            var leave = Math.Min(0.9, options.Skill.LevelChurn + (options.Skill.Frustration * failuresInARow));
            if (mind.NextDouble() < leave)
            {
                end = "quit";
            }
        };

        var host = new HeadlessHost(session.Engine) { FeedInput = session.FeedInput };
        var frameLimit = options.Minutes is double minutes ? (long)Math.Round(minutes * 3600) : long.MaxValue;
        var levelStart = 0L;
        var levelsEnded = 0;
        string? heldAt = null;
        var patienceFrames = (long)Math.Round(options.Skill.PatienceSeconds * 60);
        var services = Stagehand.Services.ServiceHub.For(session.Engine);
        while (end is null)
        {
            ServiceAnswers.AwaitThenPace(services.MainThread);
            host.RunFrame();
            var frame = session.Engine.Time.FrameCount;
            if (monitor.LevelsEnded != levelsEnded)
            {
                levelsEnded = monitor.LevelsEnded;
                levelStart = frame;
            }

            if (end is null && frame >= frameLimit)
            {
                end = "out of time";
            }
            else if (end is null && monitor.Status is (GameStatus.Running or GameStatus.GoalRunning) && (session.Bot.WatchedFrames >= patienceFrames || session.Bot.HeldFrames >= HeldInAll * patienceFrames))
            {
                // The runner stands whatever the player tried (the other body, the centre line), and it has watched it stand
                // since its last stroke, or flicked in vain for long: it leaves the game.
                end = "gave up";
                var at = session.Engine.FindFirst<Brawnway.MassStrider>()?.Transform.Position ?? default;
                heldAt = string.Create(CultureInfo.InvariantCulture, $"level {reached}: held still for {options.Skill.PatienceSeconds:0.#} s at ({at.X:0.##}, {at.Y:0.##}, {at.Z:0.##}) in the {monitor.Body} body");
            }
            else if (end is null && (session.Watchdog.Check() || frame - levelStart > StageChecker.FrameLimitPerStage + 600))
            {
                end = "stalled";
            }
        }

        // The result's last events (the ad after it) come a moment later: the player stays for them, hands off, and
        // never presses Next.
        if (end is "finished" or "quit" or "gave up")
        {
            host.FeedInput = (_, input) => input.Feed(new Stagehand.Input.PointerState(false, AutoplayBot.RestPoint));
            host.RunFrames(TailFrames);
        }

        var result = new PlayerResult(index, folder, seed, reached, monitor.Clears, monitor.Failures, session.Bot.Flicks, hands.WrongFlicks, hands.LateDecisions, session.Engine.Time.FrameCount, end);
        WritePlayer(result, hands, end == "stalled" ? session.Watchdog.Stall ?? $"level {reached} ran past {StageChecker.FrameLimitPerStage + 600} frames" : heldAt);
        return result;
    }

    /// <summary>
    /// The arguments that replay one player exactly, into a folder of its own, each quoted for a POSIX shell so that
    /// a path with spaces stays one argument and one holding <c>$(...)</c> or quotes runs nothing when pasted.
    /// </summary>
    public string ReplayCommand(int seed) =>
        string.Join(' ', new[]
        {
            "--playtest", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--skill", options.SkillName,
            options.Levels is int l ? "--playtest-levels" : null, options.Levels is int l2 ? l2.ToString(CultureInfo.InvariantCulture) : null,
            options.Minutes is not null ? "--playtest-minutes" : null, options.Minutes is double m ? m.ToString(CultureInfo.InvariantCulture) : null,
            options.Configuration is not null ? "--playtest-config" : null, options.Configuration,
            options.StagesFile is not null ? "--stages" : null, options.StagesFile is { } s ? Path.GetFullPath(s) : null,
            "--data-dir", "REPLAY-FOLDER",
        }.OfType<string>().Select(ShellQuote));

    /// <summary>One argument for a POSIX shell: as it is when it holds only characters no shell treats specially, else in single quotes.</summary>
    public static string ShellQuote(string argument) =>
        argument.Length > 0 && argument.All(c => char.IsAsciiLetterOrDigit(c) || "_-./:=,+@%".Contains(c, StringComparison.Ordinal))
            ? argument
            : "'" + argument.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    /// <summary>The stage files of the level table this playtest plays, per configuration, for the report to name its levels.</summary>
    private JsonObject StageNames()
    {
        var names = new JsonObject();
        foreach (var (config, stages) in Analysis.StageTable.Read(options.StagesFile ?? Brawnway.Content.Scenes.GameScenes.LevelTablePath))
        {
            names[config] = new JsonArray(stages.Select(n => (JsonNode)JsonValue.Create(n)!).ToArray());
        }

        return names;
    }

    private void WritePlayer(PlayerResult r, PlayerHands hands, string? stall)
    {
        var record = new JsonObject
        {
            ["seed"] = r.Seed,
            ["skill"] = options.SkillName,
            ["replay"] = ReplayCommand(r.Seed),
            ["end"] = r.End,
            ["levelReached"] = r.LevelReached,
            ["clears"] = r.Clears,
            ["failures"] = r.Failures,
            ["flicks"] = r.Flicks,
            ["wrongFlicks"] = r.WrongFlicks,
            ["lateDecisions"] = r.LateDecisions,
            ["strokes"] = hands.Strokes,
            ["strokesCounted"] = hands.StrokesCounted,
            ["firstFlickCounted"] = hands.FirstFlickCounted,
            ["misreads"] = hands.Misreads,
            ["dodges"] = hands.Dodges,
            ["frames"] = r.Frames,
            ["stageNames"] = StageNames(),
            ["table"] = Path.GetFullPath(options.StagesFile ?? Brawnway.Content.Scenes.GameScenes.LevelTablePath),
        };
        if (stall is not null)
        {
            // Why the play stopped: the watchdog's stall, or where the player gave up.
            record[r.End == "gave up" ? "heldAt" : "stall"] = stall;
        }

        File.WriteAllText(Path.Combine(r.Folder, PlayerFileName), record.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    private void WriteRecord(IReadOnlyList<PlayerResult> results)
    {
        var record = new JsonObject
        {
            ["players"] = options.Players,
            ["seed"] = options.Seed,
            ["skillName"] = options.SkillName,
            ["skill"] = JsonNode.Parse(options.Skill.ToJson()),
            ["levels"] = options.Levels,
            ["minutes"] = options.Minutes,
            ["configuration"] = options.Configuration,
            ["stages"] = options.StagesFile,
            ["stageNames"] = StageNames(),
            ["results"] = new JsonArray(results.Select(r => (JsonNode)new JsonObject
            {
                ["folder"] = Path.GetFileName(r.Folder),
                ["seed"] = r.Seed,
                ["end"] = r.End,
                ["levelReached"] = r.LevelReached,
            }).ToArray()),
        };
        File.WriteAllText(Path.Combine(options.Folder, RecordFileName), record.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}

/// <summary>What a playtest plays: how many players of which skill, from which seed, for how long, in which folder.</summary>
public sealed record PlaytestOptions(int Players, string Folder, int Seed, string SkillName, SkillProfile Skill, int? Levels, double? Minutes, int Jobs)
{
    /// <summary>The level configuration to play (the LevelTableId setting); none plays the default.</summary>
    public string? Configuration { get; init; }

    public string? StagesFile { get; init; }

    /// <summary>The trace file of a playtest of one player.</summary>
    public string? TraceFile { get; init; }
}
