/*
 * Plays many game sessions side by side, each in its own temp folder with input drawn from the
 * seed and the case number. Run gives case i the kind i % 6; the kind's method writes its files,
 * starts the game and returns a list of faults, mostly through Play and Judge, while Output starts
 * and judges its runs itself and the report cases come from ReportFolders. Fault lists belong to
 * one case, but the counters are shared by the parallel cases and are raised with Interlocked. The
 * folder of a faulty case is copied to the keep folder before the temp folder goes.
 */
using System.Globalization;
using System.Text;

namespace StressRuns;

/// <summary>
/// Headless sessions with generated input: pointer scripts (mostly valid, some with a broken line), stored-data
/// files (valid, mangled or from a newer build, with edge values and values out of range, which the run must leave
/// replaced by usable ones), remote-config answers (any shape), things that
/// are not regular files (folders, pipes, endless devices, looping or dangling links) where the game reads or keeps
/// a file, and output options naming places that cannot take the output. A run must end on its own with exit 0,
/// or 2 with one line when its input is refused; anything else is a fault.
/// </summary>
public sealed class Fuzzer
{
    /// <summary>
    /// Time a session may take before it counts as hung; the report cases are given the same limit.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Settings that both the stored-data and the remote-config cases draw from.
    /// </summary>
    private static readonly string[] ConfigKeys =
    {
        "AdInterval", "ShowAppReviewMission", "NotificationTime", "is_gdpr_countries", "LevelTableId", "PlayerSpeed",
        "PlayerSideSpeed", "PunchSpeed", "ChangeInterval", "DefaultSkinNo", "EnableProdDebug",
    };

    private readonly GameProcess game;
    private readonly int seed;
    private readonly int jobs;
    private readonly string keep;
    /// <summary>
    /// The four counters are raised from parallel cases and read once Parallel.For has returned.
    /// Refusals are reported but do not make the run fail.
    /// </summary>
    private int crashes;
    private int hangs;
    private int anomalies;
    private int refused;

    public Fuzzer(GameProcess game, int seed, int jobs, string keep)
    {
        this.game = game;
        this.seed = seed;
        this.jobs = jobs;
        this.keep = keep;
    }

    public int Run(int count)
    {
        var kinds = new int[6];
        var reports = new ReportFolders(game, Limit);
        // ParallelOptions takes -1 (no limit) or a positive number for jobs and throws on 0.
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            // Each case has its own generator, so its input does not depend on which thread runs
            // it or when: seed 1 and case 5 give 7924. Large seeds may wrap. One more draw
            // anywhere in a case changes what follows it for the same seed.
            var random = new Random(unchecked(seed * 7919 + i));
            var kind = i % 6;
            // The kinds are handed out in turn, so ten sessions give kinds 0 to 3 two each and
            // kinds 4 and 5 one each.
            Interlocked.Increment(ref kinds[kind]);
            var folder = Path.Combine(Path.GetTempPath(), $"brawnway-fuzz-{seed}-{i}");
            Directory.CreateDirectory(folder);
            try
            {
                var faults = kind switch
                {
                    0 => Script(random, folder),
                    1 => Store(random, folder),
                    2 => Remote(random, folder),
                    3 => NotAFile(random, folder),
                    4 => Output(random, folder),
                    _ => Reported(reports.Case(random, folder)),
                };
                if (faults.Count > 0)
                {
                    var kept = Path.Combine(keep, $"case-{i}");
                    // Must come before the finally block, which deletes the folder.
                    CopyFolder(folder, kept);
                    // Keeps the lines of one case together on the console while other cases
                    // report.
                    lock (this)
                    {
                        foreach (var fault in faults)
                        {
                            Console.WriteLine($"case {i}: {fault} (kept in {kept})");
                        }
                    }
                }
            }
            finally
            {
                // Runs even when a case throws, so no temp folder is left behind by it.
                Directory.Delete(folder, recursive: true);
                Progress.Step(count);
            }
        });

        Console.WriteLine($"fuzz: {count} sessions ({kinds[0]} input scripts, {kinds[1]} stored-data files, {kinds[2]} remote-config answers, "
            + $"{kinds[3]} files that are not files, {kinds[4]} output options, {kinds[5]} hostile report folders), "
            + $"{refused} refused as asked; {crashes} crashes, {hangs} hangs, {anomalies} trace anomalies");
        // 0 when no fault was counted, otherwise 1.
        return crashes + hangs + anomalies == 0 ? 0 : 1;
    }

    private List<string> Script(Random random, string folder)
    {
        var lines = new StringBuilder();
        var broken = false;
        var frame = 1L;
        // 1 to 39 lines. A single broken line makes the whole script due for refusal; with 20
        // lines that happens in about 1 - 0.97^20 = 46 % of the scripts.
        var count = random.Next(1, 40);
        for (var n = 0; n < count; n++)
        {
            // A gap of 0 to 89, so frames never go back but several events may share one. The last
            // can be as late as 1 + 39 * 89 = 3472, past the end of the run.
            frame += random.Next(0, 90);
            if (random.NextDouble() < 0.03)
            {
                broken = true;
                lines.AppendLine(BrokenLine(random, frame));
                continue;
            }

            // Now and then a key or the wheel, as a desktop player mixes them in (never the pause or the options: a run
            // paused for good by its script would be a stall by design).
            if (n > 0 && random.NextDouble() < 0.1)
            {
                // Seven in ten are keys, the rest wheel turns of 1 to 3 either way; a turn of 0
                // does not come up.
                lines.AppendLine(random.NextDouble() < 0.7
                    ? $$"""{"frame":{{frame}},"action":"key","key":"{{FuzzKeys[random.Next(FuzzKeys.Length)]}}"}"""
                    : $$"""{"frame":{{frame}},"action":"wheel","dy":{{(random.NextDouble() < 0.5 ? -1 : 1) * random.Next(1, 4)}}}""");
                continue;
            }

            // The first line, unless it is a broken one, is a press, so the moves after it have
            // something to drag. Moves have three chances in five.
            var action = n == 0 ? "down" : new[] { "down", "move", "move", "move", "up" }[random.Next(5)];
            // One position in twenty lies far outside; the rest reach from -200 to 1299 across and
            // to 2099 along y.
            var (x, y) = random.NextDouble() < 0.05
                ? (random.Next(-90_000, 90_000), random.Next(-90_000, 90_000))
                : (random.Next(-200, 1300), random.Next(-200, 2100));
            // A release is valid with or without a position, so both forms are tried.
            lines.AppendLine(action == "up" && random.NextDouble() < 0.5
                ? $$"""{"frame":{{frame}},"action":"up"}"""
                : $$"""{"frame":{{frame}},"action":"{{action}}","x":{{x}},"y":{{y}}}""");
        }

        var script = Path.Combine(folder, "input.jsonl");
        File.WriteAllText(script, lines.ToString());
        var outcome = Play(folder, random, "--input", script, "--frames", random.Next(600, 3000).ToString(CultureInfo.InvariantCulture), "--until", "end");
        return Judge(outcome, folder, expected: broken ? 2 : 0);
    }

    /// <summary>
    /// The names go into the JSON as they stand, so they must not need escaping.
    /// </summary>
    private static readonly string[] FuzzKeys = ["Left", "Right", "Up", "Down", "A", "D", "W", "S", "Enter", "Space", "PadA", "PadY"];

    /// <summary>
    /// Each line breaks one rule: no frame, no action, a frame no integer holds, a coordinate past
    /// the float range, text for a number, an unknown action, frame 0, or JSON cut short. 3.4e38
    /// still fits a float, so a check that only parses the number would let it through, yet refusal
    /// is due.
    /// </summary>
    private static string BrokenLine(Random random, long frame) => random.Next(9) switch
    {
        0 => """{"action":"down","x":1,"y":2}""",
        1 => $$"""{"frame":{{frame}},"x":1,"y":2}""",
        2 => """{"frame":1e30,"action":"up"}""",
        3 => $$"""{"frame":{{frame}},"action":"down","x":1e39,"y":5}""",
        4 => $$"""{"frame":{{frame}},"action":"move","x":4,"y":3.4e38}""",
        5 => $$"""{"frame":{{frame}},"action":"down","x":"NaN","y":5}""",
        6 => $$"""{"frame":{{frame}},"action":"jump","x":1,"y":2}""",
        7 => """{"frame":0,"action":"up"}""",
        _ => $$"""{"frame":{{frame}},"action":"down","x":1,""",
    };

    /// <summary>
    /// Whatever is in the file, the game is due to play its two levels and exit with 0. Afterwards
    /// the file itself is checked: a newer one must be untouched, any other must be readable and
    /// hold usable values.
    /// </summary>
    private List<string> Store(Random random, string folder)
    {
        // The values are pasted in as JSON text, so strings bring their own quotes. These seven
        // keys are in each file before it is mangled.
        var values = new List<string>
        {
            Entry("CurrentLevel", "int", Pick(random, "1", "2", "5", "7", "0", "-5", "2147483647", "-2147483648", "2147483646")),
            Entry("RetryLevel", "int", Pick(random, "-1", "1", "3", "6", "999", "-2147483648", "0", "-7")),
            Entry("SkinNo", "int", Pick(random, "-1", "0", "1", "2", "3", "4", "99", "-7", "2147483647")),
            Entry("IsSoundOn", "int", Pick(random, "0", "1", "7")),
            Entry("CurrentLanguage", "int", Pick(random, "-1", "10", "22", "43", "44", "9999", "-7")),
            Entry("GdprCheckState", "int", Pick(random, "0", "1", "2", "3", "-1", "99")),
            Entry("HCG.PlayData", "string", Pick(random, "\"\"", "\"{\\\"details\\\":[{\\\"Level\\\":1,\\\"PlayCount\\\":3}]}\"", "\"not json\"", "\"{\\\"details\\\":[null]}\"", "\"[1,2]\"")),
        };
        // Each key has a 30 % chance, about three of the eleven per file. The filter runs lazily,
        // so its draws alternate with those for the values; turning it into a list first would
        // change the cases of a seed.
        foreach (var key in ConfigKeys.Where(_ => random.NextDouble() < 0.3))
        {
            // The type is drawn without regard to the key, so a number may be stored as text and a
            // time as a float.
            values.Add(random.Next(3) switch
            {
                0 => Entry(key, "float", Pick(random, "1e30", "0", "-5", "3e38", "14", "0.01", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "100", "1")),
                1 => Entry(key, "int", Pick(random, "-100", "0", "15", "2147483647", "1")),
                _ => Entry(key, "string", Pick(random, "\"19:00\"", "\"25:99\"", "\"\"", "\"x\"")),
            });
        }

        var version = random.NextDouble() < 0.05 ? "2" : "1";
        var text = "{\"version\":" + version + ",\"values\":{" + string.Join(",", values) + "}}";
        // Kept as written, to compare with what the file holds after the run.
        var bytes = Mangle(random, text);
        File.WriteAllBytes(Path.Combine(folder, "prefs.json"), bytes);
        var outcome = Play(folder, random, "--autoplay", "--levels", "2");
        var faults = Judge(outcome, folder, expected: 0);
        // Asked only after exit 0; Judge has already reported any other exit.
        if (outcome.ExitCode == 0 && !outcome.Output.Contains("played 2 levels", StringComparison.Ordinal))
        {
            Fault(ref anomalies, faults, $"the bot did not play its two levels: {outcome.Output.Trim()}");
        }

        var written = File.ReadAllBytes(Path.Combine(folder, "prefs.json"));
        // Decided from the mangled bytes, not from the version drawn above: a version 2 file that
        // no longer parses counts as damaged, and the game may replace it.
        if (IsNewer(bytes))
        {
            if (!written.AsSpan().SequenceEqual(bytes))
            {
                Fault(ref anomalies, faults, "a store from a newer version was written over");
            }
        }
        else if (TraceCheck.Store(folder) is var (stored, problem) && problem is not null)
        {
            // The value check that follows uses the parsed store, which is there only when no
            // problem was found, so this test must come first.
            Fault(ref anomalies, faults, problem);
        }
        else if (outcome.ExitCode == 0 && TraceCheck.Unusable(stored!) is { } unusable)
        {
            Fault(ref anomalies, faults, $"the store still holds a value the game cannot use: {unusable}");
        }

        return faults;
    }

    private static byte[] Mangle(Random random, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        // Cases 0 to 8 damage the file or change its shape; 9 to 11 do nothing, so a quarter of
        // the files stay as they were built.
        switch (random.Next(12))
        {
            case 0:
                // A UTF-8 byte order mark. The JSON behind it is unharmed, and IsNewer strips the
                // mark before parsing.
                bytes.InsertRange(0, new byte[] { 0xEF, 0xBB, 0xBF });
                break;
            case 1:
                var from = random.Next(bytes.Count);
                // Removes 1 to 10 bytes, fewer when the cut starts near the end.
                bytes.RemoveRange(from, Math.Min(1 + random.Next(10), bytes.Count - from));
                break;
            case 2:
                bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                break;
            case 3:
                // Half a surrogate pair as a key: the escape is well-formed JSON, but it names no
                // valid character.
                return Encoding.UTF8.GetBytes(text.Replace("\"SkinNo\"", "\"\\ud800\"", StringComparison.Ordinal));
            case 4:
                return Encoding.UTF8.GetBytes(text.Replace("\"IsSoundOn\":{\"int\":", "\"IsSoundOn\":{\"string\":\"\\udc00\",\"x\":", StringComparison.Ordinal));
            case 5:
                // Puts a second CurrentLevel before the real one, so the key stands twice with
                // different values.
                return Encoding.UTF8.GetBytes(text.Replace("\"values\":{", "\"values\":{\"CurrentLevel\":{\"int\":3},", StringComparison.Ordinal));
            case 6:
                // Relabels every int as a float, so the keys are right but their types are not.
                return Encoding.UTF8.GetBytes(text.Replace("{\"int\":", "{\"float\":", StringComparison.Ordinal));
            case 7:
                // Keeps the first half: of 301 bytes 150 stay and 151 go.
                bytes.RemoveRange(bytes.Count / 2, bytes.Count - (bytes.Count / 2));
                break;
            case 8:
                // Two places on from the opening quote is inside the key, after its first letter.
                // The text is plain ASCII, so the character index is also the byte index, and 0xFF
                // cannot occur in valid UTF-8.
                var at = text.IndexOf("\"SkinNo\"", StringComparison.Ordinal) + 2;
                bytes.Insert(at, 0xFF);
                break;
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// No answer may stop the game: even one that is not JSON is due to end in exit 0 with the
    /// level played.
    /// </summary>
    private List<string> Remote(Random random, string folder)
    {
        // Four fixed answers have the wrong shape. The last arm takes two draws in six and gives
        // each key a 60 % chance of an odd value.
        var answer = random.Next(6) switch
        {
            0 => "not json at all",
            1 => "[1,2,3]",
            2 => """{"parameters":[]}""",
            3 => """{"parameters":{"PlayerSpeed":{"nested":true}}}""",
            _ => "{\"parameters\":{" + string.Join(",", ConfigKeys.Where(_ => random.NextDouble() < 0.6).Select(k => $"\"{k}\":{RemoteValue(random)}")) + "}}",
        };
        File.WriteAllText(Path.Combine(folder, "answer.json"), answer);
        // Points the game at the answer by a name relative to the data folder where both files
        // lie.
        File.WriteAllText(Path.Combine(folder, "services.json"), """{"remoteConfig":{"template":"answer.json"}}""");
        var outcome = Play(folder, random, "--autoplay", "--levels", "1");
        var faults = Judge(outcome, folder, expected: 0);
        if (outcome.ExitCode == 0 && !outcome.Output.Contains("played 1 levels", StringComparison.Ordinal))
        {
            Fault(ref anomalies, faults, $"the bot did not play its level: {outcome.Output.Trim()}");
        }

        return faults;
    }

    /// <summary>
    /// The names go to MakeThing, whose last arm takes any name it does not list as a dangling
    /// link; a new kind needs its own case there.
    /// </summary>
    private static readonly string[] Things = { "folder", "pipe", "endless device", "looping link", "dangling link" };

    /// <summary>Puts something that is not a regular file at <paramref name="path"/>.</summary>
    private static void MakeThing(string thing, string path)
    {
        switch (thing)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                using (var make = System.Diagnostics.Process.Start("mkfifo", path)!)
                {
                    // The pipe must exist before the game starts, so this waits for the tool to
                    // end.
                    make.WaitForExit();
                }

                break;
            case "endless device":
                // A link to a device that hands out zeros without end, so a reader that waits for
                // the end of the file would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "looping link":
                // The link names itself, so following it never arrives.
                File.CreateSymbolicLink(path, path);
                break;
            default:
                // Nothing creates the ".gone" name, so the link leads nowhere.
                File.CreateSymbolicLink(path, path + ".gone");
                break;
        }
    }

    /// <summary>
    /// A folder, a pipe, a device that never ends or a link that loops or leads nowhere where the game reads or
    /// keeps a file. Named by an option (or a level table, or as services.json) it is refused in one line; a file the
    /// game keeps is moved aside and play goes on; a remote template that cannot be read leaves the local settings.
    /// </summary>
    private List<string> NotAFile(Random random, string folder)
    {
        var thing = Pick(random, Things);
        var place = Pick(random, "--input", "--stages", "stage file", "services.json", "template", "prefs.json", "prefs.lock", "brawnway.log", "analytics.jsonl", "notifications.json");
        var args = new List<string> { "--autoplay", "--levels", "1" };
        // Stays 0 for files the game can do without or replace; places that the user or the setup
        // names are set to 2 below.
        var expected = 0;
        string path;
        switch (place)
        {
            case "--input" or "--stages":
                path = Path.Combine(folder, "given.json");
                // A script drives the run by itself, so autoplay gives way to a fixed 300 frames.
                // A stage table still needs autoplay.
                args = place == "--input" ? new List<string> { "--input", path, "--frames", "300" } : new List<string> { "--autoplay", "--levels", "1", "--stages", path };
                expected = 2;
                break;
            case "stage file":
                path = Path.Combine(folder, "stage.json");
                // The table is a good file; only the stage it names is not, so the refusal has to
                // come from one level further in.
                File.WriteAllText(Path.Combine(folder, "table.json"), """{"configs":[{"levelTableId":"0","stages":["stage.json"]}]}""");
                args.AddRange(new[] { "--stages", Path.Combine(folder, "table.json") });
                expected = 2;
                break;
            case "services.json":
                path = Path.Combine(folder, place);
                expected = 2;
                break;
            case "template":
                path = Path.Combine(folder, "answer.json");
                // The settings file is good and only the answer it names is not, so the game is
                // due to play on.
                File.WriteAllText(Path.Combine(folder, "services.json"), """{"remoteConfig":{"template":"answer.json"}}""");
                break;
            default:
                path = Path.Combine(folder, place);
                break;
        }

        MakeThing(thing, path);
        // Says what stood where, since CopyFolder leaves such entries behind when the case is
        // kept.
        File.WriteAllText(Path.Combine(folder, "case.txt"), $"{thing} as {place}\n");
        var outcome = Play(folder, random, args.ToArray());
        var faults = Judge(outcome, folder, expected);
        // The wording matters only when the exit code was right; Judge has already reported a
        // wrong one.
        if (expected == 2 && outcome.ExitCode == 2 && !outcome.Errors.Contains("not a regular file", StringComparison.Ordinal))
        {
            Fault(ref anomalies, faults, $"a {thing} as {place} was refused without saying what it is: {FirstLine(outcome.Errors)}");
        }

        // A file the game keeps must have been moved out of the way. The template is left out
        // because the game only reads it.
        if (expected == 0 && outcome.ExitCode == 0 && place != "template" && IsOther(path))
        {
            Fault(ref anomalies, faults, $"the {thing} in place of {place} was left where the game keeps that file");
        }

        return faults;
    }

    /// <summary>True when something other than a regular file stands at <paramref name="path"/> (nothing there is fine).</summary>
    private static bool IsOther(string path) => new FileInfo(path).LinkTarget is not null || (Path.Exists(path) && !IsRegular(path));

    /// <summary>Asks the system what the entry is, without opening it (opening a pipe would wait for a writer).</summary>
    private static bool IsRegular(string path)
    {
        // stat describes a link itself and does not follow it, so a link counts as not regular,
        // whatever it points to.
        using var stat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", new[] { "-c", "%F", path }) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        // stat has a wording of its own for a file of zero length, so both must be accepted.
        return kind is "regular file" or "regular empty file";
    }

    /// <summary>
    /// Output options naming places that cannot take the output (a folder for a file, a file for a folder, a pipe, a
    /// place under a file, a folder no one may write in, a picture not named .png): refused in one line naming the
    /// option, before any frame; and now and then a good recording, which must be a whole WAV file.
    /// </summary>
    private List<string> Output(Random random, string folder)
    {
        var file = Path.Combine(folder, "plain.txt");
        File.WriteAllText(file, "x");
        var dir = Path.Combine(folder, "out");
        Directory.CreateDirectory(dir);
        var pipe = Path.Combine(folder, "pipe.out");
        MakeThing("pipe", pipe);
        // Ten of the twelve draws name a bad place; 10 and 11 fall to the last arm, so one run in
        // six makes a good recording.
        var (option, value) = random.Next(12) switch
        {
            0 => ("--record-sound", dir),
            1 => ("--record-sound", pipe),
            2 => ("--record-sound", Path.Combine(file, "mix.wav")),
            3 => ("--record-sound", "/proc/brawnway-mix.wav"),
            4 => ("--trace", dir),
            5 => ("--trace", pipe),
            6 => ("--sounds", file),
            7 => ("--screenshot", Path.Combine(folder, "shot.jpg")),
            8 => ("--screenshot", dir + ".png"),
            9 => ("--screenshots", file),
            _ => ("--record-sound", Path.Combine(folder, "good", "mix.wav")),
        };
        if (value == dir + ".png")
        {
            // The name ends in .png as it should, so the option can be refused only for being a
            // folder.
            Directory.CreateDirectory(value);
        }

        // The good folder is not created here, so the game has to make it for the recording. The
        // slash in the test fits Unix paths.
        var good = value.EndsWith("good/mix.wav", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(folder, "case.txt"), $"{option} {value}\n");
        var window = option is "--screenshot" or "--screenshots";
        var args = new List<string> { "--data-dir", folder, "--seed", random.Next().ToString(CultureInfo.InvariantCulture) };
        // Picture options run without --headless and without a frame limit, as they are due to be
        // refused before any frame.
        args.InsertRange(0, window ? new[] { "--autoplay" } : new[] { "--headless", "--autoplay", "--frames", "240" });
        args.AddRange(new[] { option, value });
        // When --trace is itself on trial it is already in the list and must not be given twice.
        if (option != "--trace")
        {
            args.AddRange(new[] { "--trace", Path.Combine(folder, "trace.jsonl") });
        }

        File.WriteAllText(Path.Combine(folder, "command.txt"), string.Join(' ', args) + "\n");

        // Without a display: a picture option that got past its check would be refused for want of one, which the
        // message then shows.
        var outcome = game.Run(args, Limit, new Dictionary<string, string?> { ["DISPLAY"] = null });
        File.WriteAllText(Path.Combine(folder, "console.txt"), $"exit {outcome.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "none (killed)"}\n{outcome.Output}{outcome.Errors}");
        var faults = new List<string>();
        // Checked first, since a killed run has no exit code and would otherwise be counted as a
        // crash.
        if (outcome.Hung)
        {
            Fault(ref hangs, faults, $"no end within {Limit.TotalSeconds} s");
            return faults;
        }

        if (outcome.Crashed || outcome.ExitCode != (good ? 0 : 2))
        {
            Fault(ref crashes, faults, $"exit {outcome.ExitCode} where {(good ? 0 : 2)} was due: {FirstLine(outcome.Errors + outcome.Output)}");
            return faults;
        }

        if (good)
        {
            var wav = new FileInfo(value);
            // 44 bytes is the size of a plain WAV header, so anything shorter cannot be a whole
            // file. A .tmp file left beside it means the recording was not finished cleanly.
            if (!wav.Exists || wav.Length < 44 || Directory.GetFiles(wav.DirectoryName!, "*.tmp").Length > 0)
            {
                Fault(ref anomalies, faults, "the recording is missing, cut, or left a temp file beside it");
            }

            return faults;
        }

        // Reached by the bad options that exited with 2, so each one counts as a refusal even if
        // its message turns out wrong.
        Interlocked.Increment(ref refused);
        var lines = outcome.Errors.Trim().Split('\n');
        if (lines.Length != 1 || !lines[0].StartsWith($"Brawnway: {option}", StringComparison.Ordinal))
        {
            Fault(ref anomalies, faults, $"the refusal was not one line naming {option}: {FirstLine(outcome.Errors)}");
        }

        return faults;
    }

    /// <summary>A report case's faults, counted as anomalies.</summary>
    private List<string> Reported(List<string> faults)
    {
        // The cases in ReportFolders hand back lists only, so their faults are added to the count
        // here, one for each entry.
        foreach (var _ in faults)
        {
            Interlocked.Increment(ref anomalies);
        }

        return faults;
    }

    /// <summary>
    /// Most values are text, as the quotes inside show; a few are bare JSON. 4294967311 is 2^32 +
    /// 15, which would pass as 15 if cut to 32 bits, and 1e400 is past the range of a double.
    /// </summary>
    private static string RemoteValue(Random random) => Pick(random,
        "\"1e30\"", "\"0\"", "\"-5\"", "\"-2\"", "\"3e38\"", "\"NaN\"", "\"Infinity\"", "\"4294967311\"", "\"-100\"", "\"12.5\"", "\"2\"",
        "\"true\"", "\"maybe\"", "\"\"", "\"25:00\"", "1e400", "null", "12", "true", "\"\\ud800\"", "\"日本語\"");

    /// <summary>
    /// The caller's arguments are drawn before the game's seed, since they are evaluated first. The
    /// command is written before the run and the console text after it, so a kept case holds what
    /// is needed to repeat it.
    /// </summary>
    private Outcome Play(string folder, Random random, params string[] args)
    {
        var all = new List<string> { "--headless", "--data-dir", folder, "--trace", Path.Combine(folder, "trace.jsonl"), "--seed", random.Next().ToString(CultureInfo.InvariantCulture) };
        all.AddRange(args);
        File.WriteAllText(Path.Combine(folder, "command.txt"), string.Join(' ', all) + "\n");
        var outcome = game.Run(all, Limit);
        File.WriteAllText(Path.Combine(folder, "console.txt"), $"exit {outcome.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "none (killed)"} after {outcome.Took.TotalSeconds:0.0} s\n{outcome.Output}{outcome.Errors}");
        return outcome;
    }

    /// <summary>
    /// Sorts an outcome into one class, in this order: hung, wrong exit, refused, played. The first
    /// three return at once, so the trace and the log are read only for a session that was due to
    /// end with 0 and did.
    /// </summary>
    private List<string> Judge(Outcome outcome, string folder, int expected)
    {
        var faults = new List<string>();
        // Exit 1 is counted with the hangs: the program stopped by itself, but the session did not
        // come to its end.
        if (outcome.Hung || outcome.ExitCode == 1)
        {
            faults.Add(outcome.Hung ? $"no end within {Limit.TotalSeconds} s" : $"the run did not end: {outcome.Errors.Trim()}");
            Interlocked.Increment(ref hangs);
            return faults;
        }

        if (outcome.Crashed || outcome.ExitCode != expected)
        {
            // Errors come before output, so the line shown is the first error when there is one.
            faults.Add($"exit {outcome.ExitCode} where {expected} was due: {FirstLine(outcome.Errors + outcome.Output)}");
            Interlocked.Increment(ref crashes);
            return faults;
        }

        if (outcome.ExitCode == 2)
        {
            // The exit matched what was due, so this is a refusal asked for; it counts even if the
            // message is too long.
            Interlocked.Increment(ref refused);
            if (outcome.Errors.Trim().Split('\n').Length != 1)
            {
                Fault(ref anomalies, faults, "a refusal took more than one line");
            }

            return faults;
        }

        // Each problem is a separate anomaly, so one session can add several to the count.
        foreach (var problem in TraceCheck.Trace(Path.Combine(folder, "trace.jsonl")).Concat(TraceCheck.Log(Path.Combine(folder, "brawnway.log"))))
        {
            Fault(ref anomalies, faults, problem);
        }

        return faults;
    }

    /// <summary>
    /// Takes the counter by reference, so Interlocked works on the shared field itself. The list
    /// belongs to one case and needs no lock.
    /// </summary>
    private static void Fault(ref int counter, List<string> faults, string problem)
    {
        faults.Add(problem);
        Interlocked.Increment(ref counter);
    }

    /// <summary>
    /// Newer means a JSON object with a whole-number version above 1 and an object under "values";
    /// a missing part makes it false.
    /// </summary>
    private static bool IsNewer(byte[] bytes)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(TraceCheck.WithoutBom(bytes));
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("version", out var version) && version.TryGetInt32(out var number) && number > 1
                && doc.RootElement.TryGetProperty("values", out var values) && values.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            // Bytes that do not parse say nothing about their version, so the stricter rule for
            // newer files does not apply.
            return false;
        }
    }

    /// <summary>
    /// Entry("SkinNo", "int", "3") gives "SkinNo":{"int":3}. The value goes in unquoted and
    /// unescaped, so the caller must pass valid JSON.
    /// </summary>
    private static string Entry(string key, string kind, string value) => $$"""
        "{{key}}":{"{{kind}}":{{value}}}
        """;

    /// <summary>
    /// Uses one draw whatever the number of choices; an empty list would throw.
    /// </summary>
    private static string Pick(Random random, params string[] choices) => choices[random.Next(choices.Length)];

    /// <summary>
    /// Empty text gives an empty string, as Split returns at least one piece.
    /// </summary>
    private static string FirstLine(string text) => text.Trim().Split('\n')[0];

    /// <summary>
    /// Copies the top level only; subfolders such as the one for a good recording are not kept.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            // The things that are not files stay behind: case.txt says what stood where.
            if (IsRegular(file) && new FileInfo(file).LinkTarget is null)
            {
                // Replaces what an earlier run kept under the same case number.
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
            }
        }
    }
}
