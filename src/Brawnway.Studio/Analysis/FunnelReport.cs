using System.Globalization;
using System.Text;

namespace Brawnway.App.Analysis;

/// <summary>
/// The level funnel of a set of players, read from their <c>analytics.jsonl</c> files (one player's folder, a
/// whole playtest, or files gathered from real players): <c>funnel.csv</c>, <c>ads.csv</c>, the chart
/// <c>funnel.png</c> and <c>report.md</c> with both tables, the hardest stages and the stages that break the
/// difficulty curve.
/// </summary>
public sealed class FunnelReport
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>How much lower than its neighbours' a level's clear rate must be to break the curve.</summary>
    public const double BreakMargin = 0.10;

    /// <summary>How sure the break must be: the one-sided z score of the gap against the neighbours' pooled rate.</summary>
    public const double BreakZ = 2.0;

    private FunnelReport(FunnelData data, IReadOnlyList<string> folders, IReadOnlyDictionary<string, IReadOnlyList<string>> stageNames, string stageSource, int linksSkipped)
    {
        Data = data;
        Folders = folders;
        StageNames = stageNames;
        StageSource = stageSource;
        LinksSkipped = linksSkipped;
    }

    public FunnelData Data { get; }

    public IReadOnlyList<string> Folders { get; }

    /// <summary>The stage file played at each level of each configuration, when the level table is known.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> StageNames { get; }

    /// <summary>Where the stage names come from, for the report's reader.</summary>
    public string StageSource { get; }

    /// <summary>Links to folders met under the folders read, which are not followed (one may lead back up and round for ever).</summary>
    public int LinksSkipped { get; }

    /// <summary>Deepest folder read below one given.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Reads every analytics file under the folders (a folder may also be one analytics file); a folder that does not
    /// exist is refused. Names are taken as they are (a folder called <c>**</c> is that folder); links to folders
    /// below the ones given are not followed. A playtest's <c>player.json</c> beside a file tells whether a cap
    /// stopped that player and which level table it played.
    /// </summary>
    /// <param name="stagesFile">The level table the players played (<c>--stages</c>), which names the levels; without it the playtest's records name them.</param>
    /// <param name="fallbackTable">The table that names the levels when neither says (the shipped one).</param>
    public static FunnelReport Read(IReadOnlyList<string> folders, string? stagesFile = null, string? fallbackTable = null)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        var links = 0;
        foreach (var folder in folders)
        {
            var full = Path.GetFullPath(folder);
            if (File.Exists(full))
            {
                files.Add(full);
            }
            else if (Directory.Exists(full))
            {
                Collect(full, files, ref links, 0);
            }
            else
            {
                throw new AppOptionsException($"--report: no folder '{folder}'.");
            }
        }

        var list = files.ToArray();
        var records = list.Select(PlayerRecord.Beside).ToArray();
        var capped = list.Where((_, i) => records[i]?.Capped == true).ToArray();
        IReadOnlyDictionary<string, IReadOnlyList<string>> names;
        string source;
        if (stagesFile is not null)
        {
            names = StageTable.Read(stagesFile);
            source = $"the level table `{stagesFile}` (--stages)";
        }
        else if (records.Any(r => r?.StageNames is not null))
        {
            names = Agreed(records.Select(r => r?.StageNames).OfType<IReadOnlyDictionary<string, IReadOnlyList<string>>>());
            source = "the level table each playtest recorded in its players' player.json";
        }
        else if (fallbackTable is not null)
        {
            names = StageTable.Read(fallbackTable);
            source = "the shipped level table (the files record none; give --stages FILE when the players played another)";
        }
        else
        {
            names = new Dictionary<string, IReadOnlyList<string>>();
            source = "none (levels are named by number)";
        }

        return new FunnelReport(FunnelQueries.Run(list, capped), folders, names, source, links);
    }

    /// <summary>Every analytics file in the folder and below, by name as it is; links to folders are counted, not followed.</summary>
    private static void Collect(string folder, SortedSet<string> files, ref int links, int depth)
    {
        IEnumerable<FileSystemInfo> entries;
        try
        {
            entries = new DirectoryInfo(folder).EnumerateFileSystemInfos("*", new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = 0, MatchType = MatchType.Simple }).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var entry in entries)
        {
            if (entry is DirectoryInfo directory)
            {
                if (directory.LinkTarget is not null || depth >= MaxDepth)
                {
                    links++;
                    continue;
                }

                Collect(directory.FullName, files, ref links, depth + 1);
            }
            else if (entry.Name == AnalyticsFileName)
            {
                files.Add(entry.FullName);
            }
        }
    }

    /// <summary>The stage names the records agree on, per configuration (one that differs between records names nothing).</summary>
    private static Dictionary<string, IReadOnlyList<string>> Agreed(IEnumerable<IReadOnlyDictionary<string, IReadOnlyList<string>>> tables)
    {
        var agreed = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        var differ = new HashSet<string>(StringComparer.Ordinal);
        foreach (var table in tables)
        {
            foreach (var (config, stages) in table)
            {
                if (differ.Contains(config))
                {
                    continue;
                }

                if (agreed.TryGetValue(config, out var seen) && !seen.SequenceEqual(stages))
                {
                    agreed.Remove(config);
                    differ.Add(config);
                }
                else
                {
                    agreed.TryAdd(config, stages);
                }
            }
        }

        return agreed;
    }

    public IEnumerable<string> Configurations => Data.Levels.Select(l => l.Config).Distinct();

    public IEnumerable<LevelRow> LevelsOf(string config) => Data.Levels.Where(l => l.Config == config);

    /// <summary>The three levels of a configuration with the lowest clear rate (most tries to clear on a tie).</summary>
    public IReadOnlyList<LevelRow> Hardest(string config, int count = 3) =>
        LevelsOf(config).Where(l => l.ClearRate is not null)
            .OrderBy(l => l.ClearRate).ThenByDescending(l => l.MeanTries ?? double.MaxValue).ThenBy(l => l.Level)
            .Take(count).ToArray();

    /// <summary>
    /// Levels much harder than their neighbours (the nearest level on each side with ended tries): a clear rate
    /// below both, at least <see cref="BreakMargin"/> below their pooled rate, and by a gap too wide for chance
    /// (z of at least <see cref="BreakZ"/> in a two-proportion test).
    /// </summary>
    public IReadOnlyList<(LevelRow Level, double NeighbourRate)> CurveBreaks(string config) => CurveBreaks(LevelsOf(config));

    /// <summary>The breaks among one configuration's levels, in level order.</summary>
    public static IReadOnlyList<(LevelRow Level, double NeighbourRate)> CurveBreaks(IEnumerable<LevelRow> levels)
    {
        var rated = levels.Where(l => l.Ends > 0).OrderBy(l => l.Level).ToArray();
        var breaks = new List<(LevelRow, double)>();
        for (var i = 0; i < rated.Length; i++)
        {
            var level = rated[i];
            var neighbours = new[] { i > 0 ? rated[i - 1] : null, i + 1 < rated.Length ? rated[i + 1] : null }.OfType<LevelRow>().ToArray();
            if (neighbours.Length == 0 || neighbours.Any(n => n.ClearRate <= level.ClearRate))
            {
                continue;
            }

            double clears = neighbours.Sum(n => n.Clears), ends = neighbours.Sum(n => n.Ends);
            var neighbourRate = clears / ends;
            var rate = level.ClearRate!.Value;
            var pooled = (clears + level.Clears) / (ends + level.Ends);
            var error = Math.Sqrt(pooled * (1 - pooled) * ((1.0 / level.Ends) + (1.0 / ends)));
            if (neighbourRate - rate >= BreakMargin && error > 0 && (neighbourRate - rate) / error >= BreakZ)
            {
                breaks.Add((level, neighbourRate));
            }
        }

        return breaks;
    }

    /// <summary>Writes funnel.csv, ads.csv, funnel.png and report.md into the folder (made when missing).</summary>
    /// <remarks>report.md is written whatever happens to the chart: a chart that cannot be drawn is named in it.</remarks>
    public void Write(string outFolder)
    {
        Directory.CreateDirectory(outFolder);
        File.WriteAllText(Path.Combine(outFolder, "funnel.csv"), FunnelCsv());
        File.WriteAllText(Path.Combine(outFolder, "ads.csv"), AdsCsv());
        string? chartProblem = null;
        try
        {
            FunnelChart.Save(this, Path.Combine(outFolder, "funnel.png"));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            chartProblem = e.Message;
        }

        File.WriteAllText(Path.Combine(outFolder, "report.md"), Markdown(chartProblem));
    }

    public string FunnelCsv()
    {
        var csv = new StringBuilder("config,level,stage,starts,clears,failures,clear_rate,mean_tries,players,lost,capped\n");
        foreach (var l in Data.Levels)
        {
            csv.Append(Csv(l.Config)).Append(',').Append(Number(l.Level)).Append(',').Append(Csv(Stage(l) ?? string.Empty)).Append(',')
                .Append(Number(l.Starts)).Append(',').Append(Number(l.Clears)).Append(',').Append(Number(l.Failures)).Append(',')
                .Append(Fraction(l.ClearRate)).Append(',').Append(Fraction(l.MeanTries)).Append(',')
                .Append(Number(l.Players)).Append(',').Append(Number(l.Lost)).Append(',').Append(Number(l.Capped)).Append('\n');
        }

        return csv.ToString();
    }

    public string AdsCsv()
    {
        var csv = new StringBuilder("config,level,format,ad_type,shown\n");
        foreach (var a in Data.Ads)
        {
            csv.Append(Csv(a.Config ?? string.Empty)).Append(',').Append(a.Level is int level ? Number(level) : string.Empty).Append(',')
                .Append(a.Format).Append(',').Append(Csv(a.AdType)).Append(',').Append(Number(a.Shown)).Append('\n');
        }

        return csv.ToString();
    }

    public string Markdown(string? chartProblem = null)
    {
        var md = new StringBuilder("# Level funnel\n\n");
        var d = Data;
        md.Append(CultureInfo.InvariantCulture, $"Read {d.Files.Count} analytics file(s) under {string.Join(", ", Folders.Select(f => $"`{f}`"))}: ");
        md.Append(CultureInfo.InvariantCulture, $"{d.Players} player(s), {d.Events} event(s), {d.SkippedLines} line(s) skipped (malformed, truncated, too long or not an event).");
        if (LinksSkipped > 0)
        {
            md.Append(CultureInfo.InvariantCulture, $" {LinksSkipped} link(s) to folders (or folders nested too deep) were not followed.");
        }

        md.Append("\n\n");
        if (d.Levels.Count == 0)
        {
            md.Append(d.Files.Count == 0 ? "No analytics files were found: the report is empty.\n" : "The files hold no level events: the report is empty.\n");
            return md.ToString();
        }

        md.Append("A try is a level start (or an end whose start was not reported). Clear rate: clears over the tries that ended. ")
            .Append("Mean tries: over the players who cleared the level, the tries it took them. Players: those who reached the level (it or a later one); ")
            .Append("lost: those for whom it was the last level reached; capped: those a playtest's cap stopped there (its last level or its minutes), who are not lost.\n\n")
            .Append(CultureInfo.InvariantCulture, $"Stages named from {StageSource}.\n\n");
        var charted = FunnelChart.Charted(this);
        var configCount = Configurations.Count();
        if (chartProblem is not null)
        {
            md.Append(CultureInfo.InvariantCulture, $"The chart could not be drawn ({chartProblem}); the tables below hold every number.\n\n");
        }
        else
        {
            if (charted.Count < configCount)
            {
                md.Append(CultureInfo.InvariantCulture, $"The chart shows {charted.Count} of the {configCount} configurations (those with the most players: {string.Join(", ", charted.Select(ConfigName))}); the tables below list them all.\n\n");
            }

            md.Append("![funnel](funnel.png)\n\n");
        }
        foreach (var config in Configurations)
        {
            md.Append(CultureInfo.InvariantCulture, $"## Configuration {ConfigName(config)}\n\n");
            md.Append("| level | stage | starts | clears | failures | clear rate | mean tries | players | lost | capped |\n|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|\n");
            foreach (var l in LevelsOf(config))
            {
                md.Append(CultureInfo.InvariantCulture, $"| {l.Level} | {Stage(l) ?? string.Empty} | {l.Starts} | {l.Clears} | {l.Failures} | {Percent(l.ClearRate)} | {Fraction(l.MeanTries)} | {l.Players} | {l.Lost} | {l.Capped} |\n");
            }

            var hardest = Hardest(config);
            md.Append("\nHardest stages: ")
                .Append(hardest.Count == 0 ? "none has an ended try." : string.Join("; ", hardest.Select(l => $"{Name(l)}, clear rate {Percent(l.ClearRate)} over {l.Ends} tries")))
                .Append('\n');
            var breaks = CurveBreaks(config);
            md.Append("\nBreaks in the difficulty curve (much harder than the levels beside them): ")
                .Append(breaks.Count == 0 ? "none." : string.Join("; ", breaks.Select(b => $"{Name(b.Level)}, clear rate {Percent(b.Level.ClearRate)} against {Percent(b.NeighbourRate)} beside it")))
                .Append("\n\n");
        }

        md.Append("## Ads shown\n\nEach ad counts at the level its player last started or ended before it.\n\n");
        if (d.Ads.Count == 0)
        {
            md.Append("No ads were shown.\n");
        }
        else
        {
            md.Append("| configuration | level | format | ad_type | shown |\n|---|---:|---|---|---:|\n");
            foreach (var a in d.Ads)
            {
                md.Append(CultureInfo.InvariantCulture, $"| {(a.Config is null ? "(before any level)" : ConfigName(a.Config))} | {a.Level} | {a.Format} | {a.AdType} | {a.Shown} |\n");
            }
        }

        return md.ToString();
    }

    /// <summary>The stage file played at the level, when the level table names one for its position.</summary>
    public string? Stage(LevelRow level) =>
        StageNames.TryGetValue(level.Config, out var stages) && level.Level >= 1 && level.Level <= stages.Count ? stages[level.Level - 1] : null;

    public static string ConfigName(string config) => config.Length == 0 ? "(none)" : $"\"{config}\"";

    private string Name(LevelRow l) => Stage(l) is { } stage ? $"level {l.Level} ({stage})" : $"level {l.Level}";

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Fraction(double? value) => value is double v ? v.ToString("0.000", CultureInfo.InvariantCulture) : string.Empty;

    private static string Percent(double? value) => value is double v ? v.ToString("0.0%", CultureInfo.InvariantCulture) : "-";

    /// <summary>A CSV field, quoted when it holds a comma, a quote or a line break.</summary>
    private static string Csv(string text) =>
        text.AsSpan().IndexOfAny(",\"\n\r") >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
}
