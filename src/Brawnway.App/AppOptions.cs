using System.Globalization;

namespace Brawnway.App;

/// <summary>The command line of the program, parsed and checked.</summary>
public sealed class AppOptions
{
    public const string Usage = """
        Usage: Brawnway.App [options]

        With no options the game opens in a window, starting from the loading scene.

        Options:
          --headless            run without a window, at fixed 60 Hz frames as fast as possible
          --data-dir DIR        keep stored settings, logs and analytics in DIR
                                (default: $XDG_DATA_HOME/brawnway or ~/.local/share/brawnway)
          --offline             act as if the device had no network
          --lang CODE           use this language (en, ja, de, ...) instead of the system's
          --seed N              seed the shared random generator so a run can be replayed
          --level N             start at stored level N
          --autoplay            a bot plays through the touch input, switching body before each obstacle
          --input FILE          scripted pointer input, one JSON object per line:
                                {"frame":30,"action":"down","x":540,"y":1500} (actions down, move, up;
                                canvas units, origin at the bottom left)
          --trace FILE          write every bus message, analytics event and log line as JSON lines
          --frames N            stop after N frames
          --until WHAT          stop at the first level clear (clear), failure (fail) or either (end)
          --levels K            with --autoplay: press Next after each result and play K levels
          --stages FILE         play the level table FILE (its stage files beside it) instead of the
                                shipped one
          --screenshot FILE     save a PNG of the last frame (window only)
          --screenshots DIR     save PNGs of the telling moments of one level (standby, running, punch,
                                belt, jump, curve, floor, goal, and the clear or failure panel, those
                                that happen) into DIR, then stop (window only)
          --check-stages [FILE] check every stage file, then let the bot play each stage of each level
                                configuration once, headless; prints a line per stage and exits
                                non-zero if any stage fails to load or to clear (FILE: a level table
                                to check instead of the shipped one, its stage files beside it)
          --help                print this text
        """;

    public bool Headless { get; private set; }

    public string? DataDir { get; private set; }

    public bool Offline { get; private set; }

    public string? Language { get; private set; }

    public int? Seed { get; private set; }

    public int? Level { get; private set; }

    public bool Autoplay { get; private set; }

    public string? InputFile { get; private set; }

    public string? TraceFile { get; private set; }

    public long? Frames { get; private set; }

    public StopCondition Until { get; private set; }

    public int? Levels { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Screenshots { get; private set; }

    public bool Help { get; private set; }

    public string? StagesTable { get; private set; }

    public bool CheckStages { get; private set; }

    /// <summary>The level table --check-stages checks, when not the shipped one.</summary>
    public string? CheckStagesTable { get; private set; }

    /// <summary>Parses the arguments; a problem is reported as an <see cref="AppOptionsException"/> with a message for the user.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new AppOptionsException($"{arg} needs a value.");
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--check-stages":
                    options.CheckStages = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        options.CheckStagesTable = ExistingFile(arg, args[++i]);
                    }

                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--data-dir":
                    options.DataDir = Value();
                    break;
                case "--offline":
                    options.Offline = true;
                    break;
                case "--lang":
                    options.Language = Value();
                    break;
                case "--seed":
                    options.Seed = ParseInt(arg, Value(), int.MinValue);
                    break;
                case "--level":
                    options.Level = ParseInt(arg, Value(), 1);
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--input":
                    options.InputFile = ExistingFile(arg, Value());
                    break;
                case "--trace":
                    options.TraceFile = Value();
                    break;
                case "--frames":
                    options.Frames = ParseInt(arg, Value(), 1);
                    break;
                case "--until":
                    options.Until = Value() switch
                    {
                        "clear" => StopCondition.Clear,
                        "fail" => StopCondition.Fail,
                        "end" => StopCondition.End,
                        var other => throw new AppOptionsException($"--until takes clear, fail or end, not '{other}'."),
                    };
                    break;
                case "--levels":
                    options.Levels = ParseInt(arg, Value(), 1);
                    break;
                case "--stages":
                    options.StagesTable = ExistingFile(arg, Value());
                    break;
                case "--screenshot":
                    options.Screenshot = Value();
                    break;
                case "--screenshots":
                    options.Screenshots = Value();
                    break;
                default:
                    throw new AppOptionsException($"Unknown option '{arg}'. Run with --help to see the options.");
            }
        }

        if (options.Levels is not null && !options.Autoplay)
        {
            throw new AppOptionsException("--levels plays levels in a row with the bot: add --autoplay.");
        }

        if (options.Headless && (options.Screenshot is not null || options.Screenshots is not null))
        {
            throw new AppOptionsException("screenshots need the window: drop --headless.");
        }

        if (options.Autoplay && options.InputFile is not null)
        {
            throw new AppOptionsException("--autoplay and --input both drive the pointer: choose one.");
        }

        return options;
    }

    private static int ParseInt(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min)
        {
            throw new AppOptionsException(min == int.MinValue
                ? $"{option} takes a whole number, not '{text}'."
                : $"{option} takes a whole number of at least {min}, not '{text}'.");
        }

        return value;
    }

    private static string ExistingFile(string option, string path) =>
        File.Exists(path) ? path : throw new AppOptionsException($"{option}: no file '{path}'.");
}
