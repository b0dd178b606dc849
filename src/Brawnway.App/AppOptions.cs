using System.Globalization;
using System.Reflection;
using System.Text;
using static Brawnway.App.OptionPrograms;

namespace Brawnway.App;

/// <summary>The command line of the program, parsed and checked.</summary>
public sealed class AppOptions
{
    /// <summary>The game's help: how to run it, its options, the controls and the exit statuses.</summary>
    public static string Usage => usage ??= $"""
        Usage: dotnet run --project src/Brawnway.App -- [options]
           or: Brawnway.App [options]   (a built or published copy)

        With no options the game opens in a window and goes on from your stored level.
        An option's value may follow it (--level 3) or be joined to it (--level=3).

        Options:
        {OptionsHelp(OptionPrograms.Game)}
        Controls (window):
          drag                  hold the left mouse button and move it: starts the run and steers
          flick up / down       a quick drag up for the muscular body, down for the slender one
          wheel up / down       the muscular body / the slender one
          click                 the buttons (NEXT or RETRY after a result, the options button)
          Left/Right, A/D       steer (and start the run)
          Up/W, Down/S          the muscular body / the slender one
          Enter, Space          press NEXT or RETRY, or the open panel's default button
          P                     pause or resume (losing the window's focus pauses too)
          Esc                   open or close the options; on them, Up/Down (W/S) move the ring,
                                Left/Right (A/D) set a volume or flip a switch, Enter/Space press it
          F11, Alt+Enter        full screen on or off (the window's size, place and full screen are
                                remembered in the data folder)
          F1                    with --debug: open or close the debug panel
          F12                   save a picture of the game (screenshot-<time>.png in the data folder)
          gamepad               left stick or d-pad: steer; Y or RB: muscular, A or LB: slender; A also
                                presses NEXT, RETRY or a panel's default button; Start: the options,
                                where the d-pad or stick and A work as the keys above, B closes them
          quit                  close the window (or Ctrl+C in the terminal); progress is stored as you play

        Exit status:
          0                     the window was closed, a run stopped where it was asked to, or --help
                                or --version printed
          1                     a headless run reached the 36000-frame safety limit or stalled (no status
                                change and no movement for a while), --check-stages found a stage that
                                does not load or clear, or a picture or recording could not be written at
                                the end (a full disk; no partial file is left)
          2                     the run could not start: a bad option or file (a folder, pipe or device
                                where a file is due, an output that cannot be written), stored data in use
                                by another copy of the game, a bad stage or services.json file, or no
                                display for the window; one line on standard error says why
          3                     the window lost its display (the X server ended); progress, trace and log
                                are written
          129                   the terminal was closed (SIGHUP); ends as SIGTERM does
          130, 143              stopped by Ctrl+C (SIGINT) or SIGTERM
        """;

    private static string? usage;

    /// <summary>The screens <c>--open</c> can open.</summary>
    public static IReadOnlyList<string> OpenableScreens { get; } = new[] { "rewarded", "review", "debug", "mediation", "settings", "frontview", "frontview-macho" };

    /// <summary>
    /// Every option of the game and the Studio, in the order the game's help lists them. A row is the option's
    /// name, its value's placeholder (null for a switch), the programs that take it, its help (a line break starts
    /// a line under the first) and how it is read into the options; both programs parse every row, and the game
    /// names the Studio for the Studio's tools.
    /// </summary>
    public static IReadOnlyList<AppOption> Table { get; } = new AppOption[]
    {
        new("--headless", null, Game, """
            run without a window, at fixed 60 Hz frames as fast as possible; stops at
            the first level's end unless --frames, --until or --levels says otherwise,
            and after 36000 frames (ten minutes of play) at the latest: exit status 1
            """, (o, _) => o.Headless = true),
        new("--data-dir", "DIR", Both, """
            keep stored progress, settings, logs and analytics in DIR. Default for
            play in the window: $XDG_DATA_HOME/brawnway or ~/.local/share/brawnway
            (Windows: %LOCALAPPDATA%\Brawnway; macOS: ~/Library/Application Support/Brawnway).
            Runs with --headless, --autoplay or --input default to a new temporary
            folder that is removed at exit, so automation never touches your save;
            give --data-dir to keep or reuse what such a run stores
            """, (o, r) => o.DataDir = r.Value())
        {
            StudioHelp = "with --playtest: the folder the players' folders go into (default ./playtest)",
        },
        new("--offline", null, Game, "act as if the device had no network", (o, _) => o.Offline = true),
        new("--lang", "CODE", Game, "use this language (en, ja, de, ...) instead of the system's", (o, r) => o.Language = r.Value()),
        new("--seed", "N", Both, "seed the shared random generator so a run can be replayed", (o, r) => o.Seed = r.WholeNumber())
        {
            StudioHelp = "with --playtest: the first player's seed",
        },
        new("--level", "N", Game, """
            start at level N; this stores N as the current level in the data folder,
            so with your own save later games go on from N too (N: 1 to 99999)
            """, (o, r) => o.Level = r.WholeNumber(1, global::HyperCasualTemplate.Data.MaxLevel)),
        new("--stages", "FILE", Both, "play the level table FILE (stage files beside it) instead of the shipped one", (o, r) => o.StagesFile = r.ExistingFile())
        {
            StudioHelp = "with --playtest or --report: the level table to play or to name the stages by",
        },
        new("--watch", null, Game, """
            with --stages FILE in the window: saving a stage file of that table
            restarts the level from it; a refused file shows why and the last good
            stage stays
            """, (o, _) => o.Watch = true),
        new("--autoplay", null, Game, "a bot plays through the touch input, switching body before each obstacle", (o, _) => o.Autoplay = true),
        new("--input", "FILE", Game, """
            scripted input, one JSON object per line:
            {"frame":30,"action":"down","x":540,"y":1500} (actions down, move, up;
            canvas units, origin at the bottom left),
            {"frame":30,"action":"key","key":"Up"} (a press and release in that frame),
            "keydown" and "keyup" with a key (held over the frames between them)
            and {"frame":30,"action":"wheel","dy":1} (wheel notches, up positive);
            key names: Left Right Up Down A D W S Enter Space Escape P F1 F11 F12,
            gamepad: PadLeft PadRight PadUp PadDown PadA PadB PadX PadY PadLB PadRB
            PadStart
            """, (o, r) => o.InputFile = r.ExistingFile()),
        new("--record-input", "FILE", Game, """
            write what the player does (pointer, keys), frame by frame, into FILE in
            the --input format; the window then steps exactly 60 frames a second of
            game time, and at the end prints the command that replays the session
            headless (same seed and starting level)
            """, (o, r) => o.RecordInput = r.Value()),
        new("--trace", "FILE", Both, "write every bus message, analytics event and log line as JSON lines", (o, r) => o.TraceFile = r.Value())
        {
            StudioHelp = "with --playtest 1: trace that one player",
        },
        new("--frames", "N", Game, "stop after N frames", (o, r) => o.Frames = r.WholeNumber(1)),
        new("--until", "WHAT", Game, """
            stop at the first level clear (clear), failure (fail), either (end), or once
            the first level waits for the first touch (standby)
            """, (o, r) => o.Until = r.Value() switch
            {
                "clear" => StopCondition.Clear,
                "fail" => StopCondition.Fail,
                "end" => StopCondition.End,
                "standby" => StopCondition.Standby,
                var other => throw new AppOptionsException($"--until takes clear, fail, end or standby, not '{other}'."),
            }),
        new("--levels", "K", Game, "with --autoplay: press Next after each result and play K levels", (o, r) => o.Levels = r.WholeNumber(1)),
        new("--screenshot", "FILE", Game, "save a PNG of the last frame (window only)", (o, r) => o.Screenshot = r.Value()),
        new("--screenshots", "DIR", Game, """
            save PNGs of the telling moments of one level (standby, running, punch,
            each course element met, goal, and the clear or failure panel, those
            that happen) into DIR, then stop (window only)
            """, (o, r) => o.Screenshots = r.Value()),
        new("--start-strip", null, Game, """
            with --screenshots: also start-00.png, start-01.png, ... every 5th frame
            from just before the run starts until the camera has settled behind it
            """, (o, _) => o.StartStrip = true),
        new("--filmstrip", "DIR", Game, """
            save, for each of those moments of the level, one PNG of 12 frames spread
            over the moment (NAME-strip.png) into DIR, then stop; with --screenshots
            both are saved in one run (window only)
            """, (o, r) => o.Filmstrip = r.Value()),
        new("--record-sound", "FILE", Game, "with --headless: mix what would be heard into a WAV file and measure it", (o, r) => o.RecordSound = r.Value()),
        new("--sounds", "DIR", Game, """
            write every game sound and a few typical mixes as WAV files into DIR,
            with a measurement line each (peak, loudness, share above 8 kHz), then stop
            """, (o, r) => o.SoundsDir = r.Value()),
        new("--open", "SCREEN", Game, """
            open a screen once the first level stands by, for pictures and checks:
            rewarded (a rewarded ad), review (the review prompt), debug (the debug
            panel; needs --debug), mediation (the mediation debugger) or settings (the
            production panel's settings list, once "EnableProdDebug" is on), frontview
            or frontview-macho (the presentation scene in either body)
            """, (o, r) =>
            {
                var screen = r.Value();
                o.Open = OpenableScreens.Contains(screen)
                    ? screen
                    : throw new AppOptionsException($"--open takes {string.Join(" or ", OpenableScreens)}, not '{screen}'.");
            }),
        new("--check-stages", "[FILE]", Studio, """
            check every stage file, then let the bot play each stage of each level
            configuration once, headless; prints a line per stage and exits
            non-zero if any stage fails to load or to clear (FILE: a level table
            to check instead of the shipped one, its stage files beside it); each
            stage is also played by six fixed strategies (slender only, muscular from
            the start, each at the centre or held to either edge) and the line says
            which clear and how many switches the bot made; it warns where a stage
            past the third asks for no switch each way, or where a hazard not marked
            "dodgeable" is passed in the wrong body
            """, (o, r) =>
            {
                o.CheckStages = true;
                if (r.Following() is { } table)
                {
                    o.CheckStagesTable = r.ExistingFile(table);
                }
            }),
        new("--strict", null, Studio, "with --check-stages: its warnings fail the check too", (o, _) => o.Strict = true),
        new("--stage-map", "STAGE", Studio, """
            draw the stage file STAGE from above into --out FILE.png (track, bends,
            gaps, every element with its kind and wanted body, distances in metres)
            """, (o, r) => o.StageMap = r.ExistingFile()),
        new("--playtest", "N", Studio, """
            N simulated players (the bot with human limits) play headless from level 1,
            several at a time, each in its own folder under --data-dir (default
            ./playtest), writing the analytics a real player writes; player i plays
            with seed S + i (S: --seed, or drawn and printed), so --playtest 1 --seed
            with a player's seed replays that player
            """, (o, r) => o.Playtest = r.WholeNumber(1)),
        new("--skill", "WHO", Studio, """
            the players' limits: novice, average (default), expert, or a JSON file of
            skill settings (a playtest's playtest.json holds the full set)
            """, (o, r) => o.SkillName = r.Value()),
        new("--playtest-levels", "N", Studio, """
            a player stops after clearing level N (default 24, or none with
            --playtest-minutes alone)
            """, (o, r) => o.PlaytestLevels = r.WholeNumber(1)),
        new("--playtest-minutes", "M", Studio, "a player stops after M minutes of play (game time)", (o, r) =>
        {
            var minutes = r.Value();
            o.PlaytestMinutes = double.TryParse(minutes, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 24 * 60
                ? m
                : throw new AppOptionsException($"--playtest-minutes takes a number of minutes above 0, up to 1440, not '{minutes}'.");
        }),
        new("--playtest-config", "ID", Studio, "play the level configuration ID (the LevelTableId setting) instead of the default", (o, r) => o.PlaytestConfig = r.Value()),
        new("--playtest-jobs", "J", Studio, """
            players played at once (default: the machine's cores)
            (--trace FILE with --playtest 1 traces that one player)
            """, (o, r) => o.PlaytestJobs = r.WholeNumber(1)),
        new("--report", "DIR...", Studio, """
            read every analytics.jsonl under the folders (or files) and write the level
            funnel into --out: funnel.csv, ads.csv, funnel.png and report.md
            """, (o, r) => o.Report = r.Values()),
        new("--out", "DIR", Studio, "where --report writes (a folder), or --stage-map (a .png file)", (o, r) => o.ReportOut = r.Value()),
        new("--debug", null, Game, """
            with a development build: the debug panel (F1, or a long press in the
            top-left corner) to pick a level or skin, reset the game, switch the
            settings layer, capture mode and more
            """, (o, _) => o.Debug = HasDebugPanel ? true : throw new AppOptionsException("--debug needs a development build (dotnet run without -c Release).")),
        new("--verbose", null, Game, """
            also print the log's information lines (the services starting and so on)
            to the console; brawnway.log in the data folder and --trace always get them
            """, (o, _) => o.Verbose = true),
        new("--version", null, Both, "print the version and exit", (o, _) => o.Version = true),
        new("--help", null, Both, "print this text and exit", (o, _) => o.Help = true) { ShortName = "-h" },
    };

    /// <summary>
    /// The option lines of <paramref name="program"/>'s help. The game's lists the Studio's tools too, as a block
    /// where the first of them stands in the table, under a line that names the Studio; the Studio's lists its own
    /// tools first, then the options it shares with the game.
    /// </summary>
    public static string OptionsHelp(OptionPrograms program)
    {
        var text = new StringBuilder();
        var studioOnly = Table.Where(o => o.Programs == Studio).ToList();
        if (program == Studio)
        {
            foreach (var option in studioOnly.Concat(Table.Where(o => o.Programs == Both)))
            {
                option.AppendHelp(text, Studio);
            }

            return text.ToString();
        }

        foreach (var option in Table.Where(o => o.Programs.HasFlag(Game) || o == studioOnly[0]))
        {
            if (option != studioOnly[0])
            {
                option.AppendHelp(text, Game);
                continue;
            }

            text.Append($"The stage designer's options, from {studioOnly[0].Name} to {studioOnly[^1].Name}, belong to the Studio program\n");
            text.Append("(dotnet run --project src/Brawnway.Studio, or brawnway-studio); given to the game, it names the Studio:\n");
            foreach (var tool in studioOnly)
            {
                tool.AppendHelp(text, Game);
            }
        }

        return text.ToString();
    }

    public bool Headless { get; private set; }

    public string? DataDir { get; private set; }

    public bool Offline { get; private set; }

    public string? Language { get; private set; }

    public int? Seed { get; private set; }

    public int? Level { get; private set; }

    public string? StagesFile { get; private set; }

    public bool Autoplay { get; private set; }

    public string? InputFile { get; private set; }

    public string? TraceFile { get; private set; }

    /// <summary>Where <c>--record-input</c> writes the session's input.</summary>
    public string? RecordInput { get; private set; }

    public long? Frames { get; private set; }

    public StopCondition Until { get; private set; }

    public int? Levels { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Screenshots { get; private set; }

    /// <summary>With <see cref="Screenshots"/>: also a picture every 5th frame from just before the run starts until the camera has settled behind the runner.</summary>
    public bool StartStrip { get; private set; }

    public string? Filmstrip { get; private set; }

    public string? RecordSound { get; private set; }

    public string? SoundsDir { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>Simulated players to run, with <c>--playtest</c>.</summary>
    public int? Playtest { get; private set; }

    public string SkillName { get; private set; } = "average";

    public int? PlaytestLevels { get; private set; }

    public double? PlaytestMinutes { get; private set; }

    public string? PlaytestConfig { get; private set; }

    public int? PlaytestJobs { get; private set; }

    /// <summary>The folders <c>--report</c> reads.</summary>
    public IReadOnlyList<string>? Report { get; private set; }

    public string? ReportOut { get; private set; }

    /// <summary>The debug panel is wanted; only a development build has one.</summary>
    public bool Debug { get; private set; }

    /// <summary>True in a development build, where <c>--debug</c> is offered.</summary>
    public static bool HasDebugPanel =>
#if DEBUG
        true;
#else
        false;
#endif

    public bool Help { get; private set; }

    public string? Open { get; private set; }

    public bool Version { get; private set; }

    public bool CheckStages { get; private set; }

    /// <summary>The level table --check-stages checks, when not the shipped one.</summary>
    public string? CheckStagesTable { get; private set; }

    /// <summary>--strict: the stage check fails on its warnings too.</summary>
    public bool Strict { get; private set; }

    /// <summary>--stage-map STAGE: the stage file drawn from above into --out.</summary>
    public string? StageMap { get; private set; }

    /// <summary>--watch: with --stages in the window, a saved stage file restarts the level from it.</summary>
    public bool Watch { get; private set; }

    /// <summary>True when the pointer comes from the bot or a script: such a run gets a data folder of its own unless one is given.</summary>
    public bool IsAutomated => Headless || Autoplay || InputFile is not null;

    /// <summary>Parses the arguments; a problem is reported as an <see cref="AppOptionsException"/> with a message for the user.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var reader = new OptionReader(args, i);
            var option = Table.FirstOrDefault(o => o.IsNamed(reader.Name))
                ?? throw new AppOptionsException($"Unknown option '{reader.Name}'. Run with --help to see the options.");
            option.Read(options, reader);
            reader.Finish();
            i = reader.Index;
        }

        if (options.Help || options.Version)
        {
            return options;
        }

        if (options.Report is not null && options.ReportOut is null)
        {
            throw new AppOptionsException("--report needs --out DIR: the folder the report is written into.");
        }

        if (options.StageMap is not null && (options.ReportOut is null || !options.ReportOut.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
        {
            throw new AppOptionsException("--stage-map needs --out FILE.png: the picture it draws.");
        }

        if (options.StageMap is not null && options.Report is not null)
        {
            throw new AppOptionsException("--stage-map and --report both write to --out: choose one.");
        }

        if (options.ReportOut is not null && options.Report is null && options.StageMap is null)
        {
            throw new AppOptionsException("--out says where --report or --stage-map writes: add --report DIR or --stage-map STAGE.");
        }

        if (options.Strict && !options.CheckStages)
        {
            throw new AppOptionsException("--strict makes --check-stages fail on its warnings: add --check-stages.");
        }

        if (options.Watch && (options.StagesFile is null || options.Headless))
        {
            throw new AppOptionsException("--watch restarts the window's level when a stage file of --stages FILE is saved: add --stages FILE, in the window (without --headless).");
        }

        if (options.Playtest is null && (options.PlaytestLevels ?? options.PlaytestJobs) is not null || options.Playtest is null && (options.PlaytestMinutes is not null || options.PlaytestConfig is not null || options.SkillName != "average"))
        {
            throw new AppOptionsException("--skill and the --playtest-... options go with --playtest N.");
        }

        if (options.Playtest is not null && (options.Autoplay || options.InputFile is not null || options.Levels is not null || options.Frames is not null || options.Until != StopCondition.None || options.Level is not null))
        {
            throw new AppOptionsException("--playtest plays its own players from level 1: drop --autoplay, --input, --levels, --frames, --until and --level.");
        }

        if (options.Playtest > 1 && options.TraceFile is not null)
        {
            throw new AppOptionsException("--trace follows one player: use it with --playtest 1 (and the player's --seed to replay).");
        }

        if (options.Levels is not null && !options.Autoplay)
        {
            throw new AppOptionsException("--levels plays levels in a row with the bot: add --autoplay.");
        }

        if (options.StartStrip && options.Screenshots is null)
        {
            throw new AppOptionsException("--start-strip adds to --screenshots DIR: give that too.");
        }

        if (options.Headless && (options.Screenshot is not null || options.Screenshots is not null || options.Filmstrip is not null))
        {
            throw new AppOptionsException("screenshots need the window: drop --headless.");
        }

        if (options.RecordSound is not null && !options.Headless)
        {
            throw new AppOptionsException("--record-sound records the headless mix: add --headless.");
        }

        if (options.Open == "debug" && !options.Debug)
        {
            throw new AppOptionsException("--open debug opens the debug panel: add --debug.");
        }

        if (options.RecordInput is { } recording && options.InputFile is { } script && Path.GetFullPath(recording) == Path.GetFullPath(script))
        {
            throw new AppOptionsException("--record-input would write over the --input script it plays: name another file.");
        }

        if (options.Autoplay && options.InputFile is not null)
        {
            throw new AppOptionsException("--autoplay and --input both drive the pointer: choose one.");
        }

        return options;
    }

    /// <summary>The program's name and version, as <c>--version</c> prints it.</summary>
    public static string VersionText =>
        "Brawnway " + (typeof(AppOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown");
}
