/*
 * Exercises the funnel report by writing analytics files to a temporary folder, reading them with
 * FunnelReport.Read and comparing the counts, CSV, Markdown and PNG output with expected values.
 * Start, End and Ad build event lines through Line, Player writes them into a player's folder, and
 * Record puts a playtest record beside them, so Player has to run before Record. The root folder
 * and the running clock are fresh for each test case, because xUnit makes a new instance every
 * time. The curve and skill-verdict theories use no files and pass LevelRow values straight to the
 * check.
 */
using Brawnway.App;
using Brawnway.App.Analysis;

namespace Brawnway.Tests.Analysis;

/// <summary>The funnel report on a small hand-made set of players, checked against numbers worked out by hand.</summary>
public sealed class FunnelReportTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; the folder comes into being when a test writes to it. The GUID
    /// keeps test cases that run side by side apart.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "brawnway-funnel-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Seconds added to the base time, raised by one for each event line built, so that no two
    /// lines of a test share a time.
    /// </summary>
    private int second;

    public void Dispose()
    {
        // Tests that work on rows alone never create the folder, so its absence is an ordinary
        // outcome here and must not fail them.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Times follow the order in which lines are built, not the player they belong to. The fraction
    /// is a fixed text with seven digits, so only the whole seconds tell two events apart.
    /// </summary>
    private string Time() => new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc).AddSeconds(second++).ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + ".1234567Z";

    /// <summary>
    /// A null config leaves the level table id out of the event altogether, which is how a player
    /// without a configuration is made; the default is configuration "0".
    /// </summary>
    private string Start(int level, string? config = "0") => Line("level_start", $"\"level_name\":\"{level}\",\"level_number\":{level},\"play_count\":0{Config(config)}");

    private string End(int level, bool clear, string? config = "0") => Line("level_end", $"\"level_name\":\"{level}\",\"level_number\":{level},\"play_count\":1,\"is_clear\":{(clear ? 1 : 0)}{Config(config)}");

    /// <summary>
    /// The event names neither level nor configuration, so the report can only place an ad by the
    /// level events that come before it in the same file.
    /// </summary>
    private string Ad(string eventName, string type) => Line(eventName, $"\"ad_type\":\"{type}\"");

    /// <summary>
    /// Doubled braces give literal ones, so the run of braces around the parameters yields one JSON
    /// object nested in another. The parameters are a ready-made JSON fragment and are not escaped.
    /// </summary>
    private string Line(string name, string parameters) => $"{{\"time\":\"{Time()}\",\"session\":1,\"event\":\"{name}\",\"params\":{{{parameters}}}}}";

    private static string Config(string? id) => id is null ? string.Empty : $",\"level_table_id\":\"{id}\"";

    /// <summary>
    /// Ends every line with a newline, the last included. A call with a single string does not come
    /// here: C# prefers the overload below, which writes the text exactly as given, without a
    /// newline at the end.
    /// </summary>
    private void Player(string folder, params string[] lines) => Player(folder, string.Join("\n", lines) + "\n");

    private void Player(string folder, string text)
    {
        var path = Path.Combine(root, folder);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, FunnelReport.AnalyticsFileName), text);
    }

    /// <summary>
    /// A: config "0", clears 1, fails 2 twice then clears it, fails 3 and quits; an interstitial after level 1.
    /// B: config "0", fails 1 then clears it, clears 2, a rewarded ad, starts 3, and its last line is cut off.
    /// C: config "1", an interstitial before any level, clears 1, fails 2, then a line that is not JSON.
    /// D: no configuration id, clears 1; a line that is JSON but not an event. E: config "1", clears 1 with no start reported.
    /// A's folder name holds a quote and glob characters.
    /// </summary>
    private void HandMadeSet()
    {
        Player("o'brien [1]*",
            Start(1), End(1, true), Ad("dad_play_interstitial", "level_clear"),
            Start(2), End(2, false), Start(2), End(2, false), Start(2), End(2, true),
            Start(3), End(3, false));
        // Built as one text because its last line must stop in the middle of the JSON with no
        // newline after it. The file also lies two folders deep, so the reader has to search below
        // the folder it is given.
        Player("b/deeper",
            string.Join("\n", Start(1), End(1, false), Start(1), End(1, true), Start(2), End(2, true), Ad("dad_play_reward", "continue"), Start(3))
            + "\n" + "{\"time\":\"2026-12-24T10:59:00Z\",\"session\":1,\"event\":\"level_end\",\"params\":{\"level_na");
        // The ad comes before the first level event, so it has no level or configuration to belong
        // to and is expected as a row with nulls.
        Player("c", Ad("dad_play_interstitial", "level_failed"), Start(1, "1"), End(1, true, "1"), Start(2, "1"), End(2, false, "1"), "not json at all");
        Player("d", Start(1, null), "{\"hello\":1}", End(1, true, null));
        // This clear has no start before it and no newline after it, and still has to count: it
        // makes two clears against one start at level 1 of configuration "1".
        Player("e", End(1, true, "1"));
    }

    /// <summary>
    /// Checks the counted data row by row, before any formatting, so a failure here points at
    /// reading or counting rather than at the written files.
    /// </summary>
    [Fact]
    public void TheFunnelOfAHandMadeSetMatchesTheNumbersWorkedOutByHand()
    {
        HandMadeSet();
        var report = FunnelReport.Read(new[] { root });
        var data = report.Data;
        Assert.Equal(5, data.Files.Count);
        Assert.Equal(5, data.Players);
        // A gives 11 events, B 8, C 5, D 2 and E 1, which makes 27. The skipped lines are B's
        // cut-off line, C's text and D's object that is no event.
        Assert.Equal(27, data.Events);
        Assert.Equal(3, data.SkippedLines);

        // config, level, starts, clears, failures, clear rate, mean tries, players, lost
        var expected = new (string, int, long, long, long, double?, double?, long, long)[]
        {
            ("", 1, 1, 1, 0, 1.0, 1.0, 1, 1),
            ("0", 1, 3, 2, 1, 2 / 3.0, 1.5, 2, 0),
            ("0", 2, 4, 2, 2, 0.5, 2.0, 2, 0),
            ("0", 3, 2, 0, 1, 0.0, null, 2, 2),
            ("1", 1, 1, 2, 0, 1.0, 1.0, 2, 1),
            ("1", 2, 1, 0, 1, 0.0, null, 1, 1),
        };
        // Comparing the lengths first keeps an extra row from passing unseen, since the loop
        // visits only the expected ones. Rows are ordered by configuration, then level. The clear
        // rate is clears over ends, not starts: two clears and one start at level 1 of "1" still
        // give 1.0. Mean tries covers players who cleared: A needed one try and B two at level 1
        // of "0", hence 1.5. A player is lost at the last level reached, even a cleared one, as D
        // shows.
        Assert.Equal(expected.Length, data.Levels.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var (config, level, starts, clears, failures, rate, tries, players, lost) = expected[i];
            var row = data.Levels[i];
            Assert.Equal((config, level, starts, clears, failures, players, lost), (row.Config, row.Level, row.Starts, row.Clears, row.Failures, row.Players, row.Lost));
            // Null and zero mean different things: level 3 of "0" has a rate of 0.0 because it was
            // failed, but no mean tries because nobody cleared it. The null check must come first,
            // as the fallback to 0 in the next comparison would hide the difference.
            Assert.Equal(rate is null, row.ClearRate is null);
            Assert.Equal(rate ?? 0, row.ClearRate ?? 0, 6);
            Assert.Equal(tries is null, row.MeanTries is null);
            Assert.Equal(tries ?? 0, row.MeanTries ?? 0, 6);
        }

        // Each ad goes to the level played last before it: A's follows the end of level 1, and B's
        // comes after clearing level 2 and before starting level 3.
        Assert.Equal(
            new[] { new AdRow(null, null, "interstitial", "level_failed", 1), new AdRow("0", 1, "interstitial", "level_clear", 1), new AdRow("0", 2, "rewarded", "continue", 1) },
            data.Ads);
        // The lowest clear rate comes first: 0, then 0.5, then two thirds.
        Assert.Equal(new[] { 3, 2, 1 }, report.Hardest("0").Select(l => l.Level));

        // One failure at level 3 against four tries beside it is too little to call a break.
        Assert.Empty(report.CurveBreaks("0"));
    }

    /// <summary>
    /// Reads only players A and B, so that one configuration remains and every figure in the
    /// written files can be checked as exact text.
    /// </summary>
    [Fact]
    public void TheReportWritesBothTablesTheChartAndANoteThatNamesTheHardestStages()
    {
        HandMadeSet();
        var tables = Path.Combine(root, "tables.json");
        File.WriteAllText(tables, """{"configs":[{"levelTableId":"0","stages":["first.json","second.json","third.json"]}]}""");
        var outFolder = Path.Combine(root, "out");
        // A's folder is passed by its full name, brackets, star and quote included, and must be
        // found as written. The level table lies outside both folders and is handed over
        // separately.
        FunnelReport.Read(new[] { Path.Combine(root, "o'brien [1]*"), Path.Combine(root, "b") }, tables).Write(outFolder);

        var csv = File.ReadAllLines(Path.Combine(outFolder, "funnel.csv"));
        Assert.Equal("config,level,stage,starts,clears,failures,clear_rate,mean_tries,players,lost,capped", csv[0]);
        // Rates are written with three decimals, so two thirds becomes 0.667. A missing mean is an
        // empty field, seen as two commas in a row at level 3.
        Assert.Equal(new[] { "0,1,first.json,3,2,1,0.667,1.500,2,0,0", "0,2,second.json,4,2,2,0.500,2.000,2,0,0", "0,3,third.json,2,0,1,0.000,,2,2,0" }, csv[1..]);
        Assert.Equal(new[] { "config,level,format,ad_type,shown", "0,1,interstitial,level_clear,1", "0,2,rewarded,continue,1" }, File.ReadAllLines(Path.Combine(outFolder, "ads.csv")));

        var png = File.ReadAllBytes(Path.Combine(outFolder, "funnel.png"));
        // Bytes 1 to 3 of the PNG signature spell its name, and the length bound rules out a file
        // with little more than a header. The picture itself is not compared.
        Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G');
        var md = File.ReadAllText(Path.Combine(outFolder, "report.md"));
        // A's 11 events and B's 8 make 19, and B's cut-off line is the one skipped. Further down,
        // level 3 counts one try although it was started twice, because tries are counted by ends.
        Assert.Contains("2 player(s), 19 event(s), 1 line(s) skipped", md);
        // No stage files lie beside this table: each hard stage says why it has no map.
        Assert.Matches(@"Hardest stages: level 3 \(third\.json\), clear rate 0\.0% over 1 tries \(no map: third\.json: cannot be read[^;]*\); level 2 \(second\.json\), clear rate 50\.0% over 4 tries \(no map: [^;]*\); level 1 \(first\.json\)", md);
        Assert.Contains("![funnel](funnel.png)", md);
        Assert.Contains("| \"0\" | 2 | rewarded | continue | 1 |", md);
    }

    /// <summary>
    /// Separates three cases: a folder without files and a file without events both give a report,
    /// while a folder that does not exist stops the run with an error meant for the user.
    /// </summary>
    [Fact]
    public void AnEmptyFolderGivesAnEmptyReportThatSaysSoAndAMissingOneIsRefused()
    {
        // No player is written yet, so the folder has to be made by hand; otherwise this would
        // test the missing folder instead.
        Directory.CreateDirectory(root);
        var outFolder = Path.Combine(root, "out");
        FunnelReport.Read(new[] { root }).Write(outFolder);
        Assert.Contains("No analytics files were found: the report is empty.", File.ReadAllText(Path.Combine(outFolder, "report.md")));
        // The one line is the header, so programs that read the table still find its columns.
        Assert.Single(File.ReadAllLines(Path.Combine(outFolder, "funnel.csv")));
        Assert.True(File.Exists(Path.Combine(outFolder, "funnel.png")));

        // A file with nothing but a cut-off line is read, counted and skipped.
        Player("cut", "{\"time\":\"2026-12-24T10:59:00Z\",\"sess");
        var cut = FunnelReport.Read(new[] { root });
        // The output folder now lies inside the folder being read, yet one file is counted: the
        // report's own CSV and Markdown are not taken for analytics.
        Assert.Equal((1, 1L, 0L), (cut.Data.Files.Count, cut.Data.SkippedLines, cut.Data.Events));
        Assert.Contains("The files hold no level events", cut.Markdown());

        var e = Assert.Throws<AppOptionsException>(() => FunnelReport.Read(new[] { Path.Combine(root, "nowhere") }));
        Assert.Contains("no folder", e.Message);
    }

    /// <summary>
    /// The second argument is the zero-based position of the breaking level, or -1 for none. A dip
    /// from 95 to 85 is too small and an even slope of 60, 50, 40 has no break, while a fall to 30
    /// counts even at the last level, where nothing follows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 95, 40, 94 }, 1)]
    [InlineData(new[] { 95, 85, 94 }, -1)]
    [InlineData(new[] { 60, 50, 40 }, -1)]
    [InlineData(new[] { 90, 92, 30 }, 2)]
    public void ALevelBreaksTheCurveOnlyWhenItIsSurelyMuchHarderThanBothNeighbours(int[] clearsOfHundred, int breaking)
    {
        // Every level gets 100 ends, so the clears are also the percentage and the verdict depends
        // on the rates, not on scarce tries.
        var rows = clearsOfHundred.Select((c, i) => new LevelRow("0", i + 1, 100, c, 100 - c, c / 100.0, 1, 100, 0)).ToArray();
        var breaks = FunnelReport.CurveBreaks(rows);
        // Positions start at 0 and level numbers at 1, hence the added one.
        Assert.Equal(breaking < 0 ? Array.Empty<int>() : new[] { breaking + 1 }, breaks.Select(b => b.Level.Level));
    }

    /// <summary>
    /// Covers folder names, links and file content that could make the reader find too much, run
    /// without end or lose good events next to bad lines.
    /// </summary>
    [Fact]
    public void HostileFoldersAreReadAsNamedWithoutLoopsAndEveryBadLineIsCountedAndSkipped()
    {
        // A folder named ** beside two others: the name is a name, not a pattern that finds them all.
        Player("**", Start(1), End(1, true));
        Player("[ab]", Start(1), End(1, false));
        Player("a", Start(1), End(1, true));
        var stars = FunnelReport.Read(new[] { Path.Combine(root, "**") });
        Assert.Equal((1, 1L, 2L), (stars.Data.Files.Count, stars.Data.Players, stars.Data.Events));
        Assert.Equal(1L, FunnelReport.Read(new[] { Path.Combine(root, "[ab]") }).Data.Players);

        // A link back up from inside a player's folder is not followed round and round.
        Directory.CreateSymbolicLink(Path.Combine(root, "**", "loop"), root);
        var looped = FunnelReport.Read(new[] { root });
        Assert.Equal((3, 3L), (looped.Data.Files.Count, looped.Data.Players));
        Assert.Equal(1, looped.LinksSkipped);
        Assert.Contains("1 link(s) to folders", looped.Markdown());

        // A byte-order mark keeps the first event; a huge line and a line that is not an object are each one skipped line.
        Player("bom", "\uFEFF" + Start(1) + "\n" + End(1, true) + "\n");
        // The long line is three times the limit and must count as one skipped line, not one for
        // each piece. The clear after it shows that reading picks up again at the next line.
        Player("huge", Start(2) + "\n" + new string('x', 3 * AnalyticsLines.MaxLineChars) + "\n" + "[1, 2]" + "\n" + End(2, true) + "\n");
        var bom = FunnelReport.Read(new[] { Path.Combine(root, "bom") }).Data;
        Assert.Equal((2L, 0L), (bom.Events, bom.SkippedLines));
        var huge = FunnelReport.Read(new[] { Path.Combine(root, "huge") }).Data;
        Assert.Equal((2L, 2L), (huge.Events, huge.SkippedLines));
        Assert.Equal(1, huge.Levels.Single().Clears);
    }

    /// <summary>
    /// Only the chart is limited; the CSV and the Markdown have to keep every configuration. One
    /// level for each configuration gives 1500 rows, plus the header line.
    /// </summary>
    [Fact]
    public void FifteenHundredConfigurationsStillGiveTheWholeReportAndAChartOfTheFewItCanShow()
    {
        for (var i = 0; i < 1500; i++)
        {
            Player($"p{i}", Start(1, $"c{i}"), End(1, i % 2 == 0, $"c{i}"));
        }

        var outFolder = Path.Combine(root, "out");
        var report = FunnelReport.Read(new[] { root });
        report.Write(outFolder);
        Assert.Equal(1501, File.ReadAllLines(Path.Combine(outFolder, "funnel.csv")).Length);
        Assert.Equal(FunnelChart.MaxConfigurations, FunnelChart.Charted(report).Count);
        var md = File.ReadAllText(Path.Combine(outFolder, "report.md"));
        Assert.Contains($"The chart shows {FunnelChart.MaxConfigurations} of the 1500 configurations", md);
        // This is the last configuration written, so its section shows that the Markdown is not
        // cut short.
        Assert.Contains("## Configuration \"c1499\"", md);
        var png = File.ReadAllBytes(Path.Combine(outFolder, "funnel.png"));
        Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G');
    }

    /// <summary>
    /// Three braces insert a value and single ones are JSON. The stages argument is a list of
    /// strings already in quotes, filed under level table "0". The player's folder must exist, as
    /// writing a file does not create it, and a second call replaces the record.
    /// </summary>
    private void Record(string folder, string end, string stages, string skill = "average") =>
        File.WriteAllText(Path.Combine(root, folder, PlayerRecord.FileName), $$$"""{"end": "{{{end}}}", "skill": "{{{skill}}}", "stageNames": {"0": [{{{stages}}}]}}""");

    /// <summary>
    /// Stage names come from three sources in order: the table passed as the second argument, then
    /// the player's record, then the shipped table passed third.
    /// </summary>
    [Fact]
    public void PlayersStoppedByTheCapAreNotLostAndStagesAreNamedFromTheTablePlayed()
    {
        // A clears both levels of a two-level playtest (stopped by its cap); B clears 1, fails 2 and quits; C is a real player with no record.
        Player("pt/player-001", Start(1), End(1, true), Start(2), End(2, true));
        Player("pt/player-002", Start(1), End(1, true), Start(2), End(2, false));
        Record("pt/player-001", "finished", "\"mine-1.json\", \"mine-2.json\"");
        Record("pt/player-002", "quit", "\"mine-1.json\", \"mine-2.json\"");
        var shipped = Path.Combine(root, "shipped.json");
        File.WriteAllText(shipped, """{"configs":[{"levelTableId":"0","stages":["shipped-1.json","shipped-2.json"]}]}""");

        var report = FunnelReport.Read(new[] { Path.Combine(root, "pt") }, null, shipped);
        var rows = report.Data.Levels;
        // Both players reach level 2 and go no further. The record that says "finished" makes one
        // of them capped, and the one that says "quit" makes the other lost, so each column holds
        // 1.
        Assert.Equal(new[] { (1, 2L, 0L, 0L), (2, 2L, 1L, 1L) }, rows.Select(l => (l.Level, l.Players, l.Lost, l.Capped)));
        Assert.Equal(new[] { "mine-1.json", "mine-2.json" }, rows.Select(l => report.Stage(l)));
        Assert.Contains("player.json", report.Markdown());

        // --stages names real players' levels; without it and without records, the shipped table does, and says so.
        var theirs = Path.Combine(root, "theirs.json");
        File.WriteAllText(theirs, """{"configs":[{"levelTableId":"0","stages":["theirs-1.json"]}]}""");
        var named = FunnelReport.Read(new[] { Path.Combine(root, "pt") }, theirs, shipped);
        // The records still name another stage for this level, so this shows that an explicitly
        // given table wins over them.
        Assert.Equal("theirs-1.json", named.Stage(named.Data.Levels[0]));
        Player("real", Start(1), End(1, false));
        var real = FunnelReport.Read(new[] { Path.Combine(root, "real") }, null, shipped);
        // Without a record nothing can mark the player as capped, so stopping after a failed level
        // counts as lost.
        Assert.Equal((1L, 0L), (real.Data.Levels[0].Lost, real.Data.Levels[0].Capped));
        Assert.Equal("shipped-1.json", real.Stage(real.Data.Levels[0]));
        Assert.Contains("the shipped level table", real.Markdown());
    }

    /// <summary>
    /// The arguments are clears and ends for the lower skill, then for the higher one. Two perfect
    /// scores are within chance, since no gap shows. In the last two rows one side has just 6 or 19
    /// ends, which rules out a verdict however wide the gap; the report test below gets one with 20
    /// and 21.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 80, 100, SkillOrder.Verdict.Holds)]
    [InlineData(80, 100, 50, 100, SkillOrder.Verdict.Reversed)]
    [InlineData(60, 100, 65, 100, SkillOrder.Verdict.WithinChance)]
    [InlineData(100, 100, 100, 100, SkillOrder.Verdict.WithinChance)]
    [InlineData(6, 6, 42, 60, SkillOrder.Verdict.TooFewTries)]
    [InlineData(10, 40, 19, 19, SkillOrder.Verdict.TooFewTries)]
    public void SkillsAreOrderedOnlyWhereBothHaveTriesEnoughAndTheGapIsTooWideForChance(int lowerClears, int lowerEnds, int higherClears, int higherEnds, SkillOrder.Verdict expected)
    {
        // The cast keeps the division from being done in whole numbers, which would turn 50 of 100
        // into 0.
        LevelRow Row(int clears, int ends) => new("0", 1, ends, clears, ends - clears, clears / (double)ends, 1, 1, 0);
        Assert.Equal(expected, SkillOrder.Pair(Row(lowerClears, lowerEnds), Row(higherClears, higherEnds)));
        // A null row stands for a skill with no figures at this level, and is treated like one
        // with too few tries.
        Assert.Equal(SkillOrder.Verdict.TooFewTries, SkillOrder.Pair(null, Row(higherClears, higherEnds)));
    }

    /// <summary>
    /// Runs the same play twice with the skills swapped, so that only the labels in the records
    /// decide between an order that holds and one that is reversed.
    /// </summary>
    [Theory]
    [InlineData("novice", "expert", "holds", "The order is reversed at no level where it can be told.")]
    [InlineData("expert", "novice", "REVERSED", "The order is REVERSED at level(s) 1.")]
    public void PlaytestsOfSeveralSkillsAreComparedLevelByLevelInTheReport(string failing, string clearing, string verdict, string summary)
    {
        // One player fails level 1 twenty times, then clears it; the other clears it twenty times (a replayed level).
        Player("pt/player-001", Enumerable.Range(0, 20).SelectMany(_ => new[] { Start(1), End(1, false) }).Concat(new[] { Start(1), End(1, true) }).ToArray());
        Player("pt/player-002", Enumerable.Range(0, 20).SelectMany(_ => new[] { Start(1), End(1, true) }).ToArray());
        Record("pt/player-001", "quit", "\"one.json\"", failing);
        Record("pt/player-002", "quit", "\"one.json\"", clearing);
        var outFolder = Path.Combine(root, "out-" + failing);

        var report = FunnelReport.Read(new[] { Path.Combine(root, "pt") });
        report.Write(outFolder);

        // Novice comes before expert in both runs, so the columns follow skill and not the order
        // of the folders.
        Assert.Equal(new[] { "novice", "expert" }, report.Skills.Select(s => s.Skill));
        var md = File.ReadAllText(Path.Combine(outFolder, "report.md"));
        Assert.Contains("## Skill order", md);
        // One clear in 21 ends is 4.8%, and 20 in 20 is 100%. Swapping the skills swaps the
        // columns, not the figures.
        var (novice, expert) = failing == "novice" ? ("4.8% of 21", "100.0% of 20") : ("100.0% of 20", "4.8% of 21");
        Assert.Contains($"| 1 | one.json | {novice} | {expert} | {verdict} |", md);
        Assert.Contains(summary, md);
        // Index 1 is the first row after the header. For each skill it gives the rate as a
        // fraction and then the tries, so 1 of 21 reads 0.048,21.
        Assert.Equal("0,1,one.json," + (failing == "novice" ? "0.048,21,1.000,20" : "1.000,20,0.048,21") + $",{verdict},{verdict}", File.ReadAllLines(Path.Combine(outFolder, "skill-order.csv"))[1]);

        // Players of one skill alone have no order to check.
        Record("pt/player-002", "quit", "\"one.json\"", failing);
        Assert.Empty(FunnelReport.Read(new[] { Path.Combine(root, "pt") }).Skills);
    }

    /// <summary>
    /// Uses three kinds of stage entry: a readable file beside the table, a path that leaves the
    /// table's folder, and a name with no file. Only the first may give a map; the others must say
    /// why they have none.
    /// </summary>
    [Fact]
    public void EachHardStageIsDrawnFromTheTablePlayedAndLinkedBesideItsRowAndLine()
    {
        HandMadeSet();
        File.WriteAllText(Path.Combine(root, "first.json"), """
            {"name": "First", "fallingHeight": -4, "track": [{"start": 0, "end": 120, "width": 10}],
             "elements": [{"type": "car", "z": 30}, {"type": "goal", "z": 80, "length": 25, "finish": "endLine"}]}
            """);
        var tables = Path.Combine(root, "tables.json");
        File.WriteAllText(tables, """{"configs":[{"levelTableId":"0","stages":["first.json","../second.json","missing.json"]}]}""");
        // The file really exists at that path, so the expected refusal can only come from the form
        // of the name, not from a failed read.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "second.json"), "not read");
        var outFolder = Path.Combine(root, "out");

        FunnelReport.Read(new[] { Path.Combine(root, "o'brien [1]*"), Path.Combine(root, "b") }, tables).Write(outFolder);

        var png = File.ReadAllBytes(Path.Combine(outFolder, "maps", "first.png"));
        Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G');
        // A single picture in the folder shows that the two refused stages left nothing behind.
        Assert.Equal(new[] { "first.png" }, Directory.GetFiles(Path.Combine(outFolder, "maps")).Select(Path.GetFileName));
        var md = File.ReadAllText(Path.Combine(outFolder, "report.md"));
        // Links are relative to the report's folder, so the folder can be moved as a whole.
        Assert.Contains("| 1 | first.json [map](maps/first.png) | 3 |", md);
        Assert.Contains("level 1 (first.json), clear rate 66.7% over 3 tries [map](maps/first.png)", md);
        Assert.Contains("level 2 (../second.json), clear rate 50.0% over 4 tries (no map: not the name of a stage file beside the level table)", md);
        Assert.Matches(@"level 3 \(missing\.json\), clear rate 0\.0% over 1 tries \(no map: [^)]*missing\.json", md);
        Assert.Contains("![level 1 (first.json)](maps/first.png)", md);
    }
}
