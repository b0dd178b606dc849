/*
 * Checks the command line from both sides: what AppOptions.Parse accepts or refuses, and whether
 * the help tells the user the same. The parsing tests split a line at its spaces, parse it, and
 * look at one property or at the message of the AppOptionsException. The help tests search the
 * usage text for options, keys, controls and exit statuses, partly from fixed lists and partly
 * from AppOptions.Table and constants, so that a change to the program without its help fails
 * here.
 */
using Brawnway.App;

namespace Brawnway.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void ParsesARunOfTheBot()
    {
        // The value -3 has to be taken as the seed and not as an option: a single leading dash
        // does not disqualify a value, whereas --data-dir --headless is refused below.
        var options = AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "6", "--trace", "t.jsonl", "--seed", "-3", "--until", "end", "--lang", "ja", "--offline" });

        Assert.True(options.Headless);
        Assert.True(options.Autoplay);
        Assert.Equal(6, options.Levels);
        Assert.Equal("t.jsonl", options.TraceFile);
        Assert.Equal(-3, options.Seed);
        Assert.Equal(StopCondition.End, options.Until);
        Assert.Equal("ja", options.Language);
        Assert.True(options.Offline);
    }

    /// <summary>
    /// Some rows pin down rules. Only the first equals sign separates name and value (a=b), and
    /// that spelling admits a value starting with two dashes. Help is granted even beside --levels
    /// 3, which is refused on its own without --autoplay. A frame limit alone does not make a run
    /// automated.
    /// </summary>
    [Theory]
    [InlineData("--level=2", nameof(AppOptions.Level), "2")]
    [InlineData("--level 2", nameof(AppOptions.Level), "2")]
    [InlineData("--data-dir=a=b", nameof(AppOptions.DataDir), "a=b")]
    [InlineData("--until=clear", nameof(AppOptions.Until), "Clear")]
    [InlineData("--until standby", nameof(AppOptions.Until), "Standby")]
    [InlineData("--trace=--x.jsonl", nameof(AppOptions.TraceFile), "--x.jsonl")]
    [InlineData("-h", nameof(AppOptions.Help), "True")]
    [InlineData("--help --levels 3", nameof(AppOptions.Help), "True")]
    [InlineData("--version", nameof(AppOptions.Version), "True")]
    [InlineData("--open=review", nameof(AppOptions.Open), "review")]
    [InlineData("--verbose", nameof(AppOptions.Verbose), "True")]
    [InlineData("--debug", nameof(AppOptions.Debug), "True")]
    [InlineData("--debug --open=debug", nameof(AppOptions.Open), "debug")]
    [InlineData("--open frontview-macho", nameof(AppOptions.Open), "frontview-macho")]
    [InlineData("--headless", nameof(AppOptions.IsAutomated), "True")]
    [InlineData("--autoplay --frames=9", nameof(AppOptions.IsAutomated), "True")]
    [InlineData("--frames 9 --level 3", nameof(AppOptions.IsAutomated), "False")]
    public void ReadsEachOptionInBothSpellings(string line, string property, string expected)
    {
        // Rows are split at each space, so no value in them can contain one.
        var options = AppOptions.Parse(line.Split(' '));
        // The property is looked up by name and turned into text, which lets one test cover flags
        // (True), numbers and enum members (Clear).
        Assert.Equal(expected, Convert.ToString(typeof(AppOptions).GetProperty(property)!.GetValue(options), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TheHelpListsEveryOptionTheParserTakes()
    {
        // The two leading spaces tie a match to the indentation of an option's row. The blank
        // after --screenshot keeps --screenshots from satisfying it.
        foreach (var option in new[] { "--headless", "--data-dir", "--offline", "--lang", "--seed", "--level", "--autoplay", "--input", "--trace", "--frames", "--until", "--levels", "--screenshot ", "--screenshots", "--verbose", "--version", "-h, --help" })
        {
            Assert.Contains("  " + option, AppOptions.Usage);
        }

        Assert.Contains("Controls", AppOptions.Usage);

        // Every key and button a script may name, and every key the window hears.
        foreach (var key in Stagehand.Input.KeyNames.Keyboard.Concat(Stagehand.Input.KeyNames.Gamepad))
        {
            // A key must stand between separators, so a short name inside a longer word does not
            // count. The line breaks within the brackets belong to the pattern: a key may be the
            // last thing on its line.
            Assert.Matches($@"[ ,:]{key}[ ,

]", AppOptions.Usage);
        }

        foreach (var control in new[] { "Left/Right, A/D", "Up/W, Down/S", "Enter, Space", "F11, Alt+Enter", "wheel", "gamepad", "  P " })
        {
            Assert.Contains(control, AppOptions.Usage);
        }
        Assert.Contains("Exit status", AppOptions.Usage);
        // Taken from the constant, so a changed limit must reach the help text too.
        Assert.Contains($"{Brawnway.App.GameSession.SafetyFrameLimit}", AppOptions.Usage);
        // Holds only while the major version is 0.
        Assert.StartsWith("Brawnway 0.", AppOptions.VersionText);

        // Every status the program ends with of its own accord is in the help and in README's table.
        var readme = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "README.md"));
        // The README is read from five folders above the test binaries, so this depends on the
        // build's usual output layout. Both patterns start with a line break, so the status must
        // open its row.
        foreach (var status in new[] { Brawnway.App.StopSignals.DisplayLostExitCode, Brawnway.App.StopSignals.HangUpExitCode })
        {
            Assert.Contains($"\n  {status}   ", AppOptions.Usage);
            Assert.Contains($"\n| {status} |", readme);
        }
    }

    [Fact]
    public void EveryRowOfTheTableIsInItsProgramsHelpAndNoTwoRowsShareAName()
    {
        // Names and short names share one pool, so a short name may not repeat a long one either.
        // OfType drops the nulls of options without a short name.
        var names = AppOptions.Table.SelectMany(o => new[] { o.Name, o.ShortName }).OfType<string>();
        Assert.Empty(names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));

        foreach (var option in AppOptions.Table)
        {
            foreach (var (program, help) in new[] { (OptionPrograms.Game, AppOptions.Usage), (OptionPrograms.Studio, Brawnway.Studio.Program.Usage) })
            {
                if (option.Programs.HasFlag(program))
                {
                    // The studio may word an option its own way and otherwise shares the game's
                    // text. Only the first line is compared, as longer help wraps in the usage.
                    var text = (program == OptionPrograms.Studio ? option.StudioHelp ?? option.Help : option.Help).Split('\n')[0];
                    // Label and text are escaped because they may hold pattern characters; the
                    // width of the padding between them is left free.
                    Assert.Matches($@"\n  {System.Text.RegularExpressions.Regex.Escape(option.Label)} +{System.Text.RegularExpressions.Regex.Escape(text)}\n", help);
                }
            }
        }
    }

    /// <summary>
    /// Refusals cover single values and combinations alike, such as --levels without --autoplay.
    /// The range is tested one past its top with 100000, and a missing input file is already
    /// refused while parsing.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--level=", "not ''")]
    [InlineData("--level=x", "--level takes a whole number from 1 to 99999, not 'x'")]
    [InlineData("--level 100000", "--level takes a whole number from 1 to 99999, not '100000'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--level x", "not 'x'")]
    [InlineData("--until later", "clear, fail, end or standby")]
    [InlineData("--input /nonexistent/file.jsonl", "no file")]
    [InlineData("--levels 3", "add --autoplay")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless --screenshots shots", "screenshots need the window")]
    [InlineData("--record-sound level.wav", "add --headless")]
    [InlineData("--open debug", "add --debug")]
    [InlineData("--debug=yes", "--debug takes no value")]
    [InlineData("--open consent", "not 'consent'")]
    [InlineData("--strict", "add --check-stages")]
    [InlineData("--watch", "add --stages FILE")]
    [InlineData("--out map.png", "add --report DIR or --stage-map STAGE")]
    public void RefusesBadCommandLinesWithAClearMessage(string line, string expected)
    {
        // Throws wants exactly this exception type. The message only has to contain the expected
        // part, so its other wording may change.
        var error = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(line.Split(' ')));
        Assert.Contains(expected, error.Message);
    }
}
