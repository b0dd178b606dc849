/*
 * Turns a stage designer's command line into one tool run and an exit status. Main parses the
 * options, answers help or version, checks the output paths, then hands over to the first tool
 * asked for: stage check, report, stage map or playtest. The private methods gather and check a
 * tool's inputs before it does its work. Expected failures are caught where they arise and go
 * through Refuse, so a bad option or file ends as a message and status 2; exceptions outside those
 * catch filters propagate.
 */
using Brawnway.App;
using Brawnway.App.Automation;

namespace Brawnway.Studio;

/// <summary>
/// The stage designer's program: checks the stage files and plays each stage (<c>--check-stages</c>), plays simulated
/// players (<c>--playtest</c>) and writes the level funnel from analytics files (<c>--report</c>), over the game's own
/// assemblies and with the game's command line.
/// </summary>
public static class Program
{
    /// <summary>The Studio's help: its own options from the game's table, then those it shares with the game.</summary>
    public static string Usage => $"""
        Usage: dotnet run --project src/Brawnway.Studio -- [options]
           or: Brawnway.Studio [options]   (a built or published copy)

        The stage designer's tools, over the game's own assemblies; the game itself runs as Brawnway.App.

        Options:
        {AppOptions.OptionsHelp(OptionPrograms.Studio)}
        Exit status:
          0                     the check, the playtest or the report did what was asked
          1                     --check-stages found a stage that does not load or clear (with --strict:
                                or warned of a stage that asks for no decision), or a playtest
                                player's level stalled (the seeds that replay it are named)
          2                     a bad option or file; one line on standard error says why
        """;

    public static int Main(string[] args)
    {
        // Before any file is looked at: pipes and devices are told from files by asking the system.
        Stagehand.Desktop.Storage.FileKinds.Install();
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (AppOptionsException e)
        {
            return Refuse(e.Message);
        }

        // Answered before the output paths are checked, so a bad path can't block the help text.
        // When both are set, help wins.
        if (options.Help || options.Version)
        {
            Console.WriteLine(options.Help ? Usage : AppOptions.VersionText);
            return 0;
        }

        try
        {
            PathChecks.Outputs(options);
        }
        catch (AppOptionsException e)
        {
            return Refuse(e.Message);
        }

        // From here the order of the tests is the precedence: if several tools are set, only the
        // first one tested runs. The checker's own result becomes the exit status.
        if (options.CheckStages)
        {
            return new StageChecker(Console.Out, options.CheckStagesTable) { Strict = options.Strict }.Run();
        }

        if (options.Report is { } folders)
        {
            return Report(folders, options);
        }

        if (options.StageMap is { } stageFile)
        {
            return DrawStageMap(stageFile, options.ReportOut!);
        }

        // The pattern matches any non-null count, zero included; the count itself isn't tested
        // here.
        if (options.Playtest is int players)
        {
            return RunPlaytest(players, options);
        }

        // Reached when the options parse but pick no tool, so a run with nothing to do ends with
        // status 2, not success.
        return Refuse("give --check-stages, --playtest N, --report DIR... --out DIR or --stage-map STAGE --out FILE.png (--help lists them); the game itself is Brawnway.App.");
    }

    private static int DrawStageMap(string stageFile, string outFile)
    {
        Brawnway.Content.Stages.StageData stage;
        try
        {
            // The picture's place is checked before anything is drawn.
            outFile = PathChecks.OutputFile("--out", outFile);
            stage = Brawnway.Content.Stages.StageLoader.LoadFile(stageFile);
        }
        catch (Exception e) when (e is AppOptionsException or Brawnway.Content.Stages.StageFileException)
        {
            return Refuse(e.Message);
        }

        // Kept apart from the loading step so that only a failure to draw or save is reported
        // against --out; a bad stage file has already been refused with its own message.
        try
        {
            new Maps.StageMap(stage).Save(outFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"--out: cannot write '{outFile}' ({e.Message}).");
        }

        Console.WriteLine($"Brawnway: the map of {stage.FileName} is in {Path.GetFullPath(outFile)}");
        return 0;
    }

    /// <summary>
    /// Reads all the analytics first and writes second, so a failed read leaves the output folder
    /// untouched by this method.
    /// </summary>
    private static int Report(IReadOnlyList<string> folders, AppOptions options)
    {
        Brawnway.App.Analysis.FunnelReport report;
        try
        {
            report = Brawnway.App.Analysis.FunnelReport.Read(folders, options.StagesFile, Brawnway.Content.Scenes.GameScenes.LevelTablePath);
        }
        catch (AppOptionsException e)
        {
            return Refuse(e.Message);
        }
        catch (DuckDB.NET.Data.DuckDBException e)
        {
            // A file that cannot be read at all (not a line that is malformed: those are counted and skipped).
            return Refuse($"--report: the analytics files could not be read: {e.Message}");
        }

        // Made absolute so the closing message shows where the report landed whatever the working
        // directory; the error below quotes the path as it was typed.
        var outFolder = Path.GetFullPath(options.ReportOut!);
        try
        {
            report.Write(outFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"--out: cannot write the report into '{options.ReportOut}' ({e.Message}).");
        }

        var d = report.Data;
        Console.WriteLine($"Brawnway: {d.Files.Count} analytics file(s), {d.Players} player(s), {d.Events} event(s), {d.SkippedLines} line(s) skipped; report in {Path.Combine(outFolder, "report.md")}");
        return 0;
    }

    private static int RunPlaytest(int players, AppOptions options)
    {
        PlaytestOptions playtest;
        try
        {
            var folder = PathChecks.DataFolder("--data-dir", options.DataDir ?? "playtest");
            // The existence test comes first because enumerating a missing folder throws an
            // IOException, which the filter below doesn't catch. Any stops at the first match, and
            // a folder holding other things is accepted.
            if (Directory.Exists(folder) && Directory.EnumerateDirectories(folder, "player-*").Any())
            {
                throw new AppOptionsException($"--data-dir: '{folder}' already holds a playtest's players; give a new or empty folder, so no player goes on from an earlier one's progress.");
            }

            // Every player reads the same table: a bad stage file is refused once, before anyone plays.
            Brawnway.Content.Stages.LevelTableBuilder.LoadFile(options.StagesFile ?? Brawnway.Content.Scenes.GameScenes.LevelTablePath);
            // The default of 24 levels applies only when neither limit is given. With minutes
            // alone, levels stays null and time is the limit; with both, both are passed on.
            var levels = options.PlaytestLevels ?? (options.PlaytestMinutes is null ? 24 : null);
            // Without a given seed, one is drawn from 1 to 1073741822, as the upper bound is
            // exclusive. Jobs default to one per logical processor.
            playtest = new PlaytestOptions(players, folder, options.Seed ?? Random.Shared.Next(1, int.MaxValue / 2), options.SkillName, SkillProfile.Resolve(options.SkillName), levels, options.PlaytestMinutes, options.PlaytestJobs ?? Environment.ProcessorCount)
            {
                Configuration = options.PlaytestConfig,
                StagesFile = options.StagesFile,
                TraceFile = options.TraceFile is null ? null : PathChecks.OutputFile("--trace", options.TraceFile),
            };
        }
        catch (Exception e) when (e is AppOptionsException or ArgumentException or Brawnway.Content.Stages.StageFileException)
        {
            // .NET appends the parameter's name to an ArgumentException's message, which means
            // nothing to a user: "Bad skill (Parameter 'name')" is printed as "Bad skill". Other
            // messages pass unchanged.
            return Refuse(e is ArgumentException { ParamName: { } name } ? e.Message.Replace($" (Parameter '{name}')", string.Empty, StringComparison.Ordinal) : e.Message);
        }

        return new Playtest(playtest, Console.Out).Run();
    }

    /// <summary>
    /// Returns the status as well as printing, so a caller can refuse and leave in one statement.
    /// Standard error keeps refusals out of redirected results.
    /// </summary>
    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"Brawnway: {message}");
        return 2;
    }
}
