/*
 * Plays whole simulated playtests over tiny stages and checks what they leave on disk. The
 * constructor writes stage files and the tables that list them into a temporary folder. Run or
 * Options then builds a PlaytestOptions on one of those tables, and a Playtest plays it into its
 * own subfolder. The assertions read back the player files, analytics lines and funnel reports
 * written there. Two tests need no played stage: one asks PlayerHands directly what a player
 * believes, the other passes the replay command through bash.
 */
using System.Text.Json.Nodes;
using Brawnway.App.Analysis;
using Brawnway.App.Automation;

namespace Brawnway.Tests.Analysis;

/// <summary>Simulated players on short stages: their play replays from its seeds, and the skills rank as they should.</summary>
public sealed class PlaytestTests : IDisposable
{
    // A car to punch, then a wall to punch with a bridge close behind it, which wants the slender body again at once.
    private const string Car = """
        {"name": "Car", "fallingHeight": -4, "track": [{"start": 0, "end": 120, "width": 10}],
         "elements": [{"type": "car", "z": 30}, {"type": "goal", "z": 80, "length": 25, "finish": "endLine"}]}
        """;

    /// <summary>
    /// The bridge begins 8 units after the wall (33 - 25), so little track is left for changing
    /// body in between.
    /// </summary>
    private const string WallThenBridge = """
        {"name": "Wall Then Bridge", "fallingHeight": -4, "track": [{"start": 0, "end": 130, "width": 10}],
         "elements": [{"type": "punchWall", "z": 25}, {"type": "bridge", "z": 33, "length": 14},
                      {"type": "goal", "z": 75, "length": 25, "finish": "endLine"}]}
        """;

    // A hint a few seconds into the run, then the wall it teaches: the first flick comes once the camera has settled.
    private const string HintedWall = """
        {"name": "Hinted Wall", "fallingHeight": -4, "track": [{"start": 0, "end": 150, "width": 10}],
         "elements": [{"type": "tutorial", "z": 52, "kind": "WallBreak", "depth": 6}, {"type": "punchWall", "z": 65},
                      {"type": "goal", "z": 110, "length": 25, "finish": "endLine"}]}
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and runs cannot read one another's results.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "brawnway-playtest-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Stages are named in the tables by bare file name, so they sit in the same folder as the
    /// table. Only two.json lists two stages; the one-*.json tables hold a single stage, so level 1
    /// is known to be that stage.
    /// </summary>
    public PlaytestTests()
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "car.json"), Car);
        File.WriteAllText(Path.Combine(root, "wall-bridge.json"), WallThenBridge);
        File.WriteAllText(Path.Combine(root, "two.json"), """{"configs":[{"levelTableId":"0","stages":["car.json","wall-bridge.json"]}]}""");
        File.WriteAllText(Path.Combine(root, "one.json"), """{"configs":[{"levelTableId":"0","stages":["wall-bridge.json"]}]}""");
        File.WriteAllText(Path.Combine(root, "one-car.json"), """{"configs":[{"levelTableId":"0","stages":["car.json"]}]}""");
        File.WriteAllText(Path.Combine(root, "hint.json"), HintedWall);
        File.WriteAllText(Path.Combine(root, "one-hint.json"), """{"configs":[{"levelTableId":"0","stages":["hint.json"]}]}""");
    }

    /// <summary>
    /// Removes the stages together with the playtest output, which the tests write below the same
    /// root. Only a folder that is already gone is tolerated; another failure to delete still
    /// surfaces.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Plays one playtest into root/folder and reads each player's outcome back from its file, so
    /// the written record is what gets tested. The skill goes through SkillProfile.Resolve and may
    /// be a profile's name or, as in the layered wall test, the path of a JSON file. The last
    /// constructor argument is the number of players capped at 4. A non-zero status from the
    /// playtest fails the calling test here.
    /// </summary>
    private Playtest Run(string folder, int players, int seed, string skill, string table, int levels, out Playtest.PlayerResult[] results)
    {
        var options = new PlaytestOptions(players, Path.Combine(root, folder), seed, skill, SkillProfile.Resolve(skill), levels, null, Math.Min(players, 4))
        {
            StagesFile = Path.Combine(root, table),
        };
        var playtest = new Playtest(options, TextWriter.Null);
        Assert.Equal(0, playtest.Run());
        // Results come in player order: results[i] belongs to player i, which the replay test
        // relies on when it picks first[2].
        results = Enumerable.Range(0, players).Select(i => Result(Path.Combine(options.Folder, Playtest.PlayerFolderName(i)))).ToArray();
        return playtest;
    }

    /// <summary>
    /// Rebuilds a PlayerResult from a player's file. The first argument is fixed at 0 rather than
    /// the player's index, so that the third player of one run can equal the only player of another
    /// once their folders are evened out.
    /// </summary>
    private static Playtest.PlayerResult Result(string folder)
    {
        // A number missing from the file throws in the cast instead of reading as 0, so a renamed
        // property cannot slip through as an empty result.
        var r = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, Playtest.PlayerFileName)))!;
        return new Playtest.PlayerResult(0, folder, (int)r["seed"]!, (int)r["levelReached"]!, (int)r["clears"]!, (int)r["failures"]!, (int)r["flicks"]!, (int)r["wrongFlicks"]!, (int)r["lateDecisions"]!, (long)r["frames"]!, (string)r["end"]!);
    }

    /// <summary>A player's analytics without the wall-clock parts (time, session), one text a line.</summary>
    private static string[] Events(string folder) =>
        File.ReadAllLines(Path.Combine(folder, FunnelReport.AnalyticsFileName)).Select(l =>
        {
            // The time and session differ between two runs of the same seed and would make equal
            // plays look different. What remains is compared as text, so the order of the
            // properties counts too.
            var node = JsonNode.Parse(l)!.AsObject();
            node.Remove("time");
            node.Remove("session");
            return node.ToJsonString();
        }).ToArray();

    /// <summary>
    /// Three levels on a table of two stages covers the case where the level number outruns the
    /// list.
    /// </summary>
    [Theory]
    [InlineData(1, "one.json")]
    [InlineData(2, "two.json")]
    [InlineData(3, "two.json")] // past the list of stages
    public void APlayerFinishesOnClearingTheLastLevelAskedForAndNeverStartsTheNext(int levels, string table)
    {
        Run("bound-" + levels, 2, 7, "expert", table, levels, out var results);
        Assert.All(results, r =>
        {
            Assert.Equal("finished", r.End);
            Assert.Equal(levels, r.LevelReached);
            Assert.Equal(levels, r.Clears);

            // Levels 1 to the bound were started, each cleared once; level bound + 1 never began.
            var analytics = File.ReadAllLines(Path.Combine(r.Folder, FunnelReport.AnalyticsFileName)).Select(l => JsonNode.Parse(l)!).ToList();
            // Starts are made distinct because a failed level may be started again: with a bound
            // of 2, starts of 1, 1, 2 pass as 1, 2. Clears are not, so clearing a level twice
            // fails, as does a start at level 3.
            int[] Numbers(string name) => analytics.Where(e => (string)e["event"]! == name).Select(e => (int)e["params"]!["level_number"]!).ToArray();
            Assert.Equal(Enumerable.Range(1, levels), Numbers("level_start").Distinct());
            Assert.Equal(Enumerable.Range(1, levels), analytics.Where(e => (string)e["event"]! == "level_end" && (int)e["params"]!["is_clear"]! == 1).Select(e => (int)e["params"]!["level_number"]!));
        });
    }

    [Fact]
    public void APlaytestReplaysExactlyFromItsSeedsAndOnePlayerAloneFromTheirOwn()
    {
        // Both runs share every argument except the folder, so a difference between them can only
        // come from something the seed does not govern.
        Run("first", 4, 41, "novice", "two.json", 2, out var first);
        Run("again", 4, 41, "novice", "two.json", 2, out var again);
        // Guards the comparisons below against passing on empty plays: each player must have
        // reached a level and logged at least two events.
        Assert.All(first, r => Assert.True(r.LevelReached >= 1 && Events(r.Folder).Length >= 2));

        // Not four copies of one play: the players differ among themselves, and each replays as it was.
        Assert.True(first.Select(r => (r.Frames, r.Flicks)).Distinct().Count() > 1);
        for (var i = 0; i < first.Length; i++)
        {
            // The folders differ by design, so both sides get the same value there before the
            // records are compared as a whole.
            Assert.Equal(first[i] with { Folder = string.Empty }, again[i] with { Folder = string.Empty });
            Assert.Equal(Events(first[i].Folder), Events(again[i].Folder));
        }

        // Player 3 (seed 43) replays alone, as its player.json's command says.
        Run("replay", 1, first[2].Seed, "novice", "two.json", 2, out var alone);
        // Player seeds count up from the run's seed, 41 + 2 = 43 for the third player, so a
        // playtest of one player started at 43 must give the same play. This breaks if a player's
        // outcome comes to depend on the number of players or on their neighbours.
        Assert.Equal(first[2] with { Folder = string.Empty }, alone[0] with { Folder = string.Empty });
        Assert.Equal(Events(first[2].Folder), Events(alone[0].Folder));
        Assert.Contains("--playtest 1 --seed 43 --skill novice --playtest-levels 2", File.ReadAllText(Path.Combine(first[2].Folder, Playtest.PlayerFileName)));
        // The playtest's own record holds one result per player, hence 4.
        Assert.Equal(4, JsonNode.Parse(File.ReadAllText(Path.Combine(root, "first", Playtest.RecordFileName)))!["results"]!.AsArray().Count);
    }

    [Fact]
    public void NovicesClearAStageLessOftenThanExpertsByAMarginTooWideForChance()
    {
        Run("novice", 40, 7, "novice", "one.json", 1, out _);
        Run("expert", 40, 7, "expert", "one.json", 1, out _);
        // Single doubles as a check: with a bound of one level the report must hold exactly one.
        var novice = FunnelReport.Read(new[] { Path.Combine(root, "novice") }).Data.Levels.Single();
        var expert = FunnelReport.Read(new[] { Path.Combine(root, "expert") }).Data.Levels.Single();

        // Two-proportion z test on the clear rate per try: at least 3 standard errors apart.
        var pooled = (double)(novice.Clears + expert.Clears) / (novice.Ends + expert.Ends);
        // The standard error of the difference between two rates, with both groups pooled. With
        // 100 tries each and half of them cleared it is sqrt(0.25 * 0.02), about 0.071, so the
        // rates would have to differ by about 0.21. If both groups cleared every try the error
        // would be 0 and z not a number, which fails the assertion.
        var error = Math.Sqrt(pooled * (1 - pooled) * ((1.0 / novice.Ends) + (1.0 / expert.Ends)));
        // The sign matters: novices doing better than experts give a negative z and fail, however
        // wide the margin.
        var z = (expert.ClearRate!.Value - novice.ClearRate!.Value) / error;
        Assert.True(z >= 3, $"novice {novice.Clears}/{novice.Ends}, expert {expert.Clears}/{expert.Ends}: z {z:F2}");
        Assert.True(novice.MeanTries > expert.MeanTries);
    }

    /// <summary>
    /// Like the options in Run, but takes a ready profile so that a test can set single traits. The
    /// seed is fixed at 11, and a playtest is bounded by levels, by minutes, or by both.
    /// </summary>
    private PlaytestOptions Options(string folder, int players, SkillProfile skill, string table, int? levels, double? minutes = null) =>
        new(players, Path.Combine(root, folder), 11, "custom", skill, levels, minutes, Math.Min(players, 4)) { StagesFile = Path.Combine(root, table) };

    [Fact]
    public void TheGamesOwnJudgeDecidesEachStrokeNotTheBot()
    {
        // Sure of the car, never dodging or quitting: only the strokes differ. Strokes of 2 mm never count (the car
        // is met slender, every try); strokes of 35 mm in a tenth of a second count.
        var sure = SkillProfile.Expert with { MisreadChance = 0, DodgeChance = 0, LevelChurn = 0, Frustration = 0, WrongWayChance = 0, LateChance = 0, FirstStrokeScale = 1, StrokeLearning = 0, StrokePlayerSpread = 0, StrokeSpread = 0 };
        // These strokes never clear the level, so a bound on levels would not end the play; half a
        // minute does, and the end reads "out of time".
        var tiny = Options("tiny", 2, sure with { StrokeMillimetres = 2 }, "one-car.json", null, 0.5);
        Assert.Equal(0, new Playtest(tiny, TextWriter.Null).Run());
        var firm = Options("firm", 2, sure with { StrokeMillimetres = 35, StrokeSeconds = 0.1 }, "one-car.json", 1);
        Assert.Equal(0, new Playtest(firm, TextWriter.Null).Run());
        foreach (var (folder, counts) in new[] { ("tiny", false), ("firm", true) })
        {
            foreach (var player in Directory.GetDirectories(Path.Combine(root, folder), "player-*"))
            {
                var r = JsonNode.Parse(File.ReadAllText(Path.Combine(player, Playtest.PlayerFileName)))!;
                // Strokes must have been made in both runs. Without this, a bot that never flicked
                // would look just like one whose strokes were turned down.
                Assert.True((int)r["strokes"]! > 0);
                Assert.Equal(counts, (int)r["strokesCounted"]! > 0);
                Assert.Equal(counts, (int)r["clears"]! > 0);
                Assert.Equal(counts ? "finished" : "out of time", (string)r["end"]!);
            }
        }
    }

    [Fact]
    public void ANovicesFirstFlickFailsMoreOftenThanItCountsAndAnExpertsCountsMoreOften()
    {
        // Counts the players whose first flick has the given outcome. The nullable cast keeps a
        // player without a recorded first flick out of both groups: of 24 players, 14 failed, 8
        // counted and 2 without a flick compare as 14 against 8.
        int Counted(string skill, bool value) => Directory.GetDirectories(Path.Combine(root, skill), "player-*")
            .Count(p => (bool?)JsonNode.Parse(File.ReadAllText(Path.Combine(p, Playtest.PlayerFileName)))!["firstFlickCounted"] == value);
        Run("novice", 24, 3, "novice", "one-hint.json", 1, out _);
        Run("expert", 24, 3, "expert", "one-hint.json", 1, out _);
        Assert.True(Counted("novice", false) > Counted("novice", true), $"novices: {Counted("novice", false)} failed, {Counted("novice", true)} counted");
        Assert.True(Counted("expert", true) > Counted("expert", false), $"experts: {Counted("expert", true)} counted, {Counted("expert", false)} failed");
    }

    [Fact]
    public void APlayerKnowsWhatAKindWantsOnlyOnceItHasMetOneAndReadsAHint()
    {
        // With both chances at 1 the outcome is certain: whatever is unknown and unhinted gets
        // misread as the other body, and one meeting is enough to learn.
        var hands = new PlayerHands(SkillProfile.Average with { MisreadChance = 1, LearnChance = 1 }, 5);
        Assert.Equal(PlayerStatusType.Default, hands.Believe("CarElement:Macho", PlayerStatusType.Macho, hinted: false));
        Assert.Equal(PlayerStatusType.Macho, hands.Believe("CarElement:Macho", PlayerStatusType.Macho, hinted: true));
        // Learning goes by key. From here the car is read rightly without a hint, while the
        // bridge, not met yet, is still misread. That makes the second misread after the first
        // call; the hinted call adds none.
        hands.Saw("CarElement:Macho", PlayerStatusType.Macho);
        Assert.Equal(PlayerStatusType.Macho, hands.Believe("CarElement:Macho", PlayerStatusType.Macho, hinted: false));
        Assert.Equal(PlayerStatusType.Macho, hands.Believe("BridgeElement:Default", PlayerStatusType.Default, hinted: false));
        Assert.Equal(2, hands.Misreads);

        // With a learn chance of 0, meeting the car leaves it unknown.
        var slow = new PlayerHands(SkillProfile.Average with { MisreadChance = 1, LearnChance = 0 }, 5);
        slow.Saw("CarElement:Macho", PlayerStatusType.Macho);
        Assert.False(slow.Knows("CarElement:Macho"));
    }

    [Fact]
    public void APlayerHeldAtALayeredWallWhoseFlicksNeverCountGivesUpAndIsNoStall()
    {
        // Strokes far too short for the judge and a misread of the wall: the runner stands at it in the slender body.
        File.WriteAllText(Path.Combine(root, "layered.json"), """
            {"name": "Layered", "fallingHeight": -4, "track": [{"start": 0, "end": 120, "width": 10}],
             "elements": [{"type": "layeredWall", "z": 30}, {"type": "goal", "z": 70, "length": 25, "finish": "endLine"}]}
            """);
        File.WriteAllText(Path.Combine(root, "one-layered.json"), """{"configs":[{"levelTableId":"0","stages":["layered.json"]}]}""");
        var weak = Path.Combine(root, "weak.json");
        // With churn and frustration at 0, neither trait should be what ends the play, which
        // leaves being held at the wall as the cause the test looks for.
        File.WriteAllText(weak, """{"strokeMillimetres": 0.3, "earlyFlickChance": 0, "misreadChance": 1, "learnChance": 0, "levelChurn": 0, "frustration": 0}""");

        // The path of weak.json takes the place of a skill name.
        Run("weak", 1, 11, weak, "one-layered.json", 1, out var results);

        Assert.Equal("gave up", results[0].End);
        var record = JsonNode.Parse(File.ReadAllText(Path.Combine(results[0].Folder, Playtest.PlayerFileName)))!;
        Assert.StartsWith("level 1: held still", (string)record["heldAt"]!);
        // A player who gives up at a wall is recorded under heldAt and must not also be reported
        // as a stall.
        Assert.Null(record["stall"]);
        Assert.True((int)record["strokes"]! >= 2, "the player flicked at the wall before it gave up");
        Assert.Equal(0, (int)record["strokesCounted"]!);
    }

    [Fact]
    public void TheReplayLineQuotesEveryArgumentSoAShellKeepsPathsWholeAndRunsNothing()
    {
        // A space, both forms of command substitution and single quotes: each would split the
        // path, run a command or end a quoted word if the replay line left it bare.
        var stages = Path.Combine(root, "my stages $(touch pwned) `touch pwned` 'x'.json");
        var options = new PlaytestOptions(1, Path.Combine(root, "q"), 5, "novice", SkillProfile.Novice, 3, null, 1) { StagesFile = stages, Configuration = "a b" };
        // The seed passed in, 7, must replace the 5 of the options.
        var replay = new Playtest(options, TextWriter.Null).ReplayCommand(7);
        // The replay line goes into the script as it is, so only its own quoting protects the
        // arguments. printf prints each argument on a line of its own, which shows exactly where
        // the shell split them.
        var shell = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("bash", new[] { "-c", "printf '%s\\n' " + replay })
        {
            // If touch did run, its file would land in this folder, where the last assertion
            // looks.
            WorkingDirectory = root,
            RedirectStandardOutput = true,
        })!;
        // The output is read to its end before waiting, since a full pipe would otherwise block
        // the shell.
        var words = shell.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        shell.WaitForExit();
        Assert.Equal(new[] { "--playtest", "1", "--seed", "7", "--skill", "novice", "--playtest-levels", "3", "--playtest-config", "a b", "--stages", stages, "--data-dir", "REPLAY-FOLDER" }, words);
        Assert.False(File.Exists(Path.Combine(root, "pwned")));
    }
}
