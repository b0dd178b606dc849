/*
 * Checks how command lines for playtests and reports become AppOptions, and how
 * SkillProfile.Resolve turns a name, a settings file or a playtest record into a profile. Bad
 * input must end in an AppOptionsException, and the tests compare parts of its message because
 * that text is what the user sees. The skill tests write their files to a temporary folder that
 * lasts for one test case.
 */
using Brawnway.App;
using Brawnway.App.Automation;

namespace Brawnway.Tests.Analysis;

/// <summary>The command line of the playtest and the report, and skill files.</summary>
public sealed class PlaytestOptionsTests : IDisposable
{
    /// <summary>
    /// The folder is created at once, so Dispose can delete it without allowing for a missing one,
    /// even after tests that write nothing.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("brawnway-skill-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void ReadsThePlaytestAndTheReportWithSeveralFolders()
    {
        // The first option joins its value with an equals sign and the others use a space, so both
        // forms are covered. Splitting on spaces means that no value here can contain one.
        var playtest = AppOptions.Parse("--playtest=200 --skill expert --playtest-levels 24 --playtest-minutes 2.5 --playtest-config 1 --playtest-jobs 3 --data-dir pt".Split(' '));
        Assert.Equal((200, "expert", 24, 2.5, "1", 3), (playtest.Playtest, playtest.SkillName, playtest.PlaytestLevels, playtest.PlaytestMinutes, playtest.PlaytestConfig, playtest.PlaytestJobs));

        // The report option takes folders until the next option begins, so the output option ends
        // the list and is not read as a third folder.
        var report = AppOptions.Parse("--report a b/c --out=r".Split(' '));
        Assert.Equal(new[] { "a", "b/c" }, report.Report);
        Assert.Equal("r", report.ReportOut);
        foreach (var option in new[] { "--playtest N", "--skill", "--playtest-levels", "--playtest-minutes", "--playtest-config", "--playtest-jobs", "--report DIR...", "--out" })
        {
            // The two leading spaces tie the match to an indented entry in the help text, so a
            // mention in mid-sentence without them is not enough.
            Assert.Contains("  " + option, AppOptions.Usage);
        }
    }

    /// <summary>
    /// Each row gives a command line and a part of the message it must cause. An option name is not
    /// accepted as a missing value, as the third row shows, while -3 is read as a value and refused
    /// for its range.
    /// </summary>
    [Theory]
    [InlineData("--report a", "--report needs --out")]
    [InlineData("--out r", "add --report")]
    [InlineData("--report --out r", "--report needs a value")]
    [InlineData("--skill novice", "go with --playtest")]
    [InlineData("--playtest-levels 3", "go with --playtest")]
    [InlineData("--playtest 0", "at least 1")]
    [InlineData("--playtest 5 --playtest-levels 0", "--playtest-levels takes a whole number of at least 1, not '0'")]
    [InlineData("--playtest 5 --playtest-levels -3", "at least 1, not '-3'")]
    [InlineData("--playtest 5 --playtest-minutes -1", "above 0")]
    [InlineData("--playtest 5 --autoplay", "drop --autoplay")]
    [InlineData("--playtest 5 --level 3", "drop --autoplay")]
    [InlineData("--playtest 5 --trace t.jsonl", "use it with --playtest 1")]
    public void RefusesBadPlaytestAndReportLines(string line, string expected)
    {
        var error = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(line.Split(' ')));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void ASkillFileKeepsTheAverageValuesItLeavesOutAndAPlaytestRecordGivesItsSkill()
    {
        var own = Path.Combine(root, "mine.json");
        File.WriteAllText(own, """{ "reactionSeconds": 0.5, "levelChurn": 0 }""");
        // Profiles compare by value, so this also proves that every setting absent from the file
        // kept its average value.
        Assert.Equal(SkillProfile.Average with { ReactionSeconds = 0.5, LevelChurn = 0 }, SkillProfile.Resolve(own));

        var record = Path.Combine(root, Playtest.RecordFileName);
        // Double braces insert the profile's JSON. The settings sit one level down, under "skill",
        // and the player count beside them must not be refused as an unknown setting.
        File.WriteAllText(record, $$"""{ "players": 3, "skill": {{SkillProfile.Novice.ToJson()}} }""");
        Assert.Equal(SkillProfile.Novice, SkillProfile.Resolve(record));

        // Every case overwrites the same file. The first four have a valid form but a value out of
        // range; the rest fail on an unknown key, a wrong kind of value, a repeated key or broken
        // JSON.
        foreach (var (text, expected) in new[]
        {
            ("""{ "lateChance": 1.5 }""", "chances are from 0 to 1"),
            ("""{ "misreadChance": -0.1 }""", "chances are from 0 to 1"),
            ("""{ "strokeMillimetres": 0 }""", "strokeMillimetres is above 0"),
            ("""{ "firstStrokeScale": 1.5 }""", "firstStrokeScale above 0 up to 1"),
            ("""{ "reactionSecond": 0.5 }""", "not a skill file: reactionSecond is not a skill setting"),
            ("""{ "reactionSeconds": "fast" }""", "not a skill file: reactionSeconds has a value of the wrong kind (a number is due)"),
            ("""{ "skill": [1] }""", "not a skill file: the settings are not an object of numbers"),
            ("""{ "levelChurn": 0, "levelChurn": 1 }""", "not a skill file: the key \"levelChurn\" is given twice"),
            ("[1, 2", "not a skill file"),
        })
        {
            File.WriteAllText(own, text);
            var message = Assert.Throws<AppOptionsException>(() => SkillProfile.Resolve(own)).Message;
            Assert.Contains(expected, message);

            // The player's terms only: no .NET type or member names.
            Assert.DoesNotContain("System.", message);
            Assert.DoesNotContain("SkillProfile", message);
        }

        // Opening a named pipe for reading normally waits for a writer, and there is none here, so
        // a profile loader that simply opened the path could hang. The pipe is made with the
        // mkfifo command, which must be present on the machine running the test.
        var fifo = Path.Combine(root, "skill-pipe.json");
        using (var make = System.Diagnostics.Process.Start("mkfifo", fifo))
        {
            // The pipe has to exist before the path is resolved, or the test would meet a missing
            // file instead.
            make.WaitForExit();
        }

        Assert.Contains("is a pipe, not a regular file", Assert.Throws<AppOptionsException>(() => SkillProfile.Resolve(fifo)).Message);

        // An unknown name is answered with the list of built-in skills to choose from.
        Assert.Contains("novice, average, expert", Assert.Throws<AppOptionsException>(() => SkillProfile.Resolve("pro")).Message);
    }
}
