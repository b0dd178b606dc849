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

    /// <summary>The level table whose folder holds the stage files named, when one is known (for the stage maps).</summary>
    public string? TablePath { get; private init; }

    /// <summary>The funnel of each ranked skill the records name (least skilled first), when two or more are among the players.</summary>
    public IReadOnlyList<(string Skill, FunnelData Data)> Skills { get; private init; } = Array.Empty<(string, FunnelData)>();

    /// <summary>The stage maps drawn by <see cref="Write"/>, by configuration and level: the file name in the report folder, or why none was drawn.</summary>
    private readonly Dictionary<(string Config, int Level), (string? File, string? Problem)> maps = new();

    /// <summary>The folder in the report folder that holds the stage maps.</summary>
    public const string MapsFolder = "maps";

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

        // The table that was played: named, else recorded alike by every playtest record, else the shipped one.
        var tables = records.Select(r => r?.Table).OfType<string>().Distinct(StringComparer.Ordinal).ToArray();
        var tablePath = stagesFile ?? (tables.Length == 1 ? tables[0] : tables.Length == 0 && stagesFile is null && records.All(r => r?.Table is null) ? fallbackTable : null);

        // Players of each ranked skill, for the order check; a file with no record (a real player) has no skill.
        var skills = new List<(string, FunnelData)>();
        var skillNames = records.Select(r => r?.Skill).OfType<string>().ToHashSet(StringComparer.Ordinal);
        if (SkillOrder.Ranked.Count(skillNames.Contains) >= 2)
        {
            foreach (var skill in SkillOrder.Ranked.Where(skillNames.Contains))
            {
                var mine = list.Where((_, i) => records[i]?.Skill == skill).ToArray();
                skills.Add((skill, FunnelQueries.Run(mine, capped.Where(mine.Contains).ToArray())));
            }
        }

        return new FunnelReport(FunnelQueries.Run(list, capped), folders, names, source, links) { TablePath = tablePath, Skills = skills };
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

        DrawMaps(outFolder);
        if (Skills.Count > 0)
        {
            File.WriteAllText(Path.Combine(outFolder, "skill-order.csv"), SkillOrderCsv());
        }

        File.WriteAllText(Path.Combine(outFolder, "report.md"), Markdown(chartProblem));
    }

    /// <summary>The levels the report names as hard (the hardest and the breaks), in level order, per configuration.</summary>
    public IEnumerable<LevelRow> Named(string config) =>
        Hardest(config).Concat(CurveBreaks(config).Select(b => b.Level)).DistinctBy(l => l.Level).OrderBy(l => l.Level);

    /// <summary>
    /// Draws the stage of each level the report names as hard into the maps folder, from the level table played. A
    /// stage name is only ever a plain file name beside that table (as the game's own loader allows): anything else,
    /// or a stage file that is missing or refused, is named in the report instead of a map.
    /// </summary>
    private void DrawMaps(string outFolder)
    {
        maps.Clear();
        var folder = TablePath is null ? null : Path.GetDirectoryName(Path.GetFullPath(TablePath));
        var drawn = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var config in Configurations)
        {
            foreach (var level in Named(config))
            {
                if (Stage(level) is not { } stage)
                {
                    continue;
                }

                if (folder is null)
                {
                    maps[(config, level.Level)] = (null, "no map: the level table played is not known");
                    continue;
                }

                if (stage is "." or ".." || Path.GetFileName(stage) != stage || stage.Any(char.IsControl) || stage.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                {
                    maps[(config, level.Level)] = (null, "no map: not the name of a stage file beside the level table");
                    continue;
                }

                if (drawn.TryGetValue(stage, out var done))
                {
                    maps[(config, level.Level)] = (done, null);
                    continue;
                }

                var file = MapsFolder + "/" + Path.GetFileNameWithoutExtension(stage) + ".png";
                try
                {
                    var data = Content.Stages.StageLoader.LoadFile(Path.Combine(folder, stage));
                    Directory.CreateDirectory(Path.Combine(outFolder, MapsFolder));
                    new Studio.Maps.StageMap(data).Save(Path.Combine(outFolder, MapsFolder, Path.GetFileNameWithoutExtension(stage) + ".png"));
                    drawn[stage] = file;
                    maps[(config, level.Level)] = (file, null);
                }
                catch (Exception e) when (e is Content.Stages.StageFileException or IOException or UnauthorizedAccessException)
                {
                    maps[(config, level.Level)] = (null, "no map: " + e.Message.TrimEnd('.'));
                }
            }
        }
    }

    /// <summary>The map link (or why there is none) to put beside a level the report names, empty when no map was asked for.</summary>
    private string MapLink(LevelRow level) =>
        maps.TryGetValue((level.Config, level.Level), out var map) ? map.File is { } file ? $" [map]({file})" : $" ({map.Problem})" : string.Empty;

    public string SkillOrderCsv()
    {
        var csv = new StringBuilder("config,level,stage");
        foreach (var (skill, _) in Skills)
        {
            csv.Append(',').Append(skill).Append("_clear_rate,").Append(skill).Append("_tries");
        }

        for (var i = 0; i + 1 < Skills.Count; i++)
        {
            csv.Append(',').Append(Skills[i].Skill).Append("_below_").Append(Skills[i + 1].Skill);
        }

        csv.Append(",order\n");
        foreach (var row in SkillOrder.Compare(Skills.Select(s => s.Data).ToArray()))
        {
            csv.Append(Csv(row.Config)).Append(',').Append(Number(row.Level)).Append(',').Append(Csv(StageOf(row.Config, row.Level) ?? string.Empty));
            foreach (var l in row.BySkill)
            {
                csv.Append(',').Append(Fraction(l?.ClearRate)).Append(',').Append(Number(l?.Ends ?? 0));
            }

            foreach (var pair in row.Pairs)
            {
                csv.Append(',').Append(SkillOrder.Describe(pair));
            }

            csv.Append(',').Append(SkillOrder.Describe(row.Verdict)).Append('\n');
        }

        return csv.ToString();
    }

    private void SkillOrderMarkdown(StringBuilder md)
    {
        var names = Skills.Select(s => s.Skill).ToArray();
        md.Append("## Skill order\n\n")
            .Append(CultureInfo.InvariantCulture, $"Simulated players of each skill ({string.Join(" < ", names)}), compared level by level: a pair of neighbouring skills is compared only where both have at least {SkillOrder.MinTries} ended tries; ")
            .Append(CultureInfo.InvariantCulture, $"the order holds where the more skilled clear more by a gap too wide for chance (one-sided two-proportion z of at least {BreakZ:0.0}), is reversed where the less skilled do, and is within chance otherwise (such as a tie at 100%). ")
            .Append("The funnel above pools all the players.\n\n");
        var rows = SkillOrder.Compare(Skills.Select(s => s.Data).ToArray());
        foreach (var config in rows.Select(r => r.Config).Distinct())
        {
            var mine = rows.Where(r => r.Config == config).ToArray();
            var pairs = Enumerable.Range(0, names.Length - 1).Select(i => $"{names[i]} < {names[i + 1]}").ToArray();
            md.Append(CultureInfo.InvariantCulture, $"### Configuration {ConfigName(config)}\n\n| level | stage | ")
                .Append(string.Join(" | ", names)).Append(" | ").Append(string.Join(" | ", pairs)).Append(" |\n|---:|---|")
                .Append(string.Concat(names.Select(_ => "---:|"))).Append(string.Concat(pairs.Select(_ => "---|"))).Append('\n');
            foreach (var row in mine)
            {
                md.Append(CultureInfo.InvariantCulture, $"| {row.Level} | {StageOf(config, row.Level) ?? string.Empty} | ")
                    .Append(string.Join(" | ", row.BySkill.Select(l => l is null ? "-" : $"{Percent(l.ClearRate)} of {l.Ends}")))
                    .Append(" | ").Append(string.Join(" | ", row.Pairs.Select(SkillOrder.Describe))).Append(" |\n");
            }

            md.Append('\n');
            for (var p = 0; p < pairs.Length; p++)
            {
                string Levels(SkillOrder.Verdict v) => mine.Where(r => r.Pairs[p] == v).Select(r => r.Level).ToArray() is { Length: > 0 } levels ? $"{levels.Length} ({string.Join(", ", levels)})" : "0";
                md.Append(CultureInfo.InvariantCulture, $"{pairs[p]}: holds at {Levels(SkillOrder.Verdict.Holds)} level(s), within chance at {Levels(SkillOrder.Verdict.WithinChance)}, too few tries to tell at {Levels(SkillOrder.Verdict.TooFewTries)}, reversed at {Levels(SkillOrder.Verdict.Reversed)}.\n\n");
            }

            var reversed = mine.Where(r => r.Verdict == SkillOrder.Verdict.Reversed).Select(r => r.Level).ToArray();
            md.Append(reversed.Length == 0 ? "The order is reversed at no level where it can be told.\n\n" : $"The order is REVERSED at level(s) {string.Join(", ", reversed)}.\n\n");
        }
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
                md.Append(CultureInfo.InvariantCulture, $"| {l.Level} | {Stage(l) ?? string.Empty}{MapLink(l)} | {l.Starts} | {l.Clears} | {l.Failures} | {Percent(l.ClearRate)} | {Fraction(l.MeanTries)} | {l.Players} | {l.Lost} | {l.Capped} |\n");
            }

            var hardest = Hardest(config);
            md.Append("\nHardest stages: ")
                .Append(hardest.Count == 0 ? "none has an ended try." : string.Join("; ", hardest.Select(l => $"{Name(l)}, clear rate {Percent(l.ClearRate)} over {l.Ends} tries{MapLink(l)}")))
                .Append('\n');
            var breaks = CurveBreaks(config);
            md.Append("\nBreaks in the difficulty curve (much harder than the levels beside them): ")
                .Append(breaks.Count == 0 ? "none." : string.Join("; ", breaks.Select(b => $"{Name(b.Level)}, clear rate {Percent(b.Level.ClearRate)} against {Percent(b.NeighbourRate)} beside it{MapLink(b.Level)}")))
                .Append("\n\n");
            var pictures = Named(config).Select(l => (Level: l, Map: maps.TryGetValue((l.Config, l.Level), out var m) ? m.File : null)).Where(p => p.Map is not null).ToArray();
            if (pictures.Length > 0)
            {
                md.Append("Maps of the stages named above, from above (the course runs from the left; elements that want the muscular body red, the slender blue, either grey):\n\n");
                foreach (var (level, map) in pictures)
                {
                    md.Append(CultureInfo.InvariantCulture, $"![{Name(level)}]({map})\n");
                }

                md.Append('\n');
            }
        }

        if (Skills.Count > 0)
        {
            SkillOrderMarkdown(md);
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
    public string? Stage(LevelRow level) => StageOf(level.Config, level.Level);

    private string? StageOf(string config, int level) =>
        StageNames.TryGetValue(config, out var stages) && level >= 1 && level <= stages.Count ? stages[level - 1] : null;

    public static string ConfigName(string config) => config.Length == 0 ? "(none)" : $"\"{config}\"";

    private string Name(LevelRow l) => Stage(l) is { } stage ? $"level {l.Level} ({stage})" : $"level {l.Level}";

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Fraction(double? value) => value is double v ? v.ToString("0.000", CultureInfo.InvariantCulture) : string.Empty;

    private static string Percent(double? value) => value is double v ? v.ToString("0.0%", CultureInfo.InvariantCulture) : "-";

    /// <summary>A CSV field, quoted when it holds a comma, a quote or a line break.</summary>
    private static string Csv(string text) =>
        text.AsSpan().IndexOfAny(",\"\n\r") >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
}
