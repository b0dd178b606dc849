using System.Globalization;
using System.Text;

namespace StressRuns;

/// <summary>
/// Hostile folders for the designer's funnel report: players in folders whose names hold glob and shell characters,
/// a link that leads back up, files with a byte-order mark, lines that are huge, cut off, nested too deep or not
/// JSON, and many level configurations. The report must end with exit 0 and a report.md, and count exactly the
/// players and events written: no name is a pattern, no loop is followed, every bad line is skipped alone.
/// </summary>
public sealed class ReportFolders
{
    private static readonly string[] Names = { "**", "*", "?", "[ab]", "{a,b}", "a b", "$(touch pwned)", "`touch pwned`", "'q'", "\"d\"", "x\\y", "é", "-rf", "~" };

    private readonly GameProcess game;
    private readonly TimeSpan limit;

    public ReportFolders(GameProcess game, TimeSpan limit)
    {
        this.game = game;
        this.limit = limit;
    }

    /// <summary>Makes one hostile set of players under <paramref name="folder"/>, reports on it and returns what went wrong.</summary>
    public List<string> Case(Random random, string folder)
    {
        var root = Path.Combine(folder, "players");
        var players = random.Next(1, 6);
        var events = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var p = 0; p < players; p++)
        {
            string name;
            do
            {
                name = Names[random.Next(Names.Length)] + (random.Next(3) == 0 ? string.Empty : p.ToString(CultureInfo.InvariantCulture));
            }
            while (!names.Add(name));

            var player = Path.Combine(root, name, random.Next(2) == 0 ? "deeper" : ".");
            Directory.CreateDirectory(player);
            File.WriteAllBytes(Path.Combine(player, "analytics.jsonl"), Analytics(random, p, ref events));
        }

        if (random.Next(2) == 0)
        {
            // A link back to the top, from inside a player's folder.
            Directory.CreateSymbolicLink(Path.Combine(root, names.First(), "loop"), root);
        }

        var outFolder = Path.Combine(folder, "out");
        File.WriteAllText(Path.Combine(folder, "command.txt"), $"Brawnway.Studio --report {root} --out {outFolder}\n");
        var outcome = game.Run(new[] { "--report", root, "--out", outFolder }, limit, other: GameProcess.Studio);
        File.WriteAllText(Path.Combine(folder, "console.txt"), $"exit {outcome.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "none (killed)"}\n{outcome.Output}{outcome.Errors}");
        var faults = new List<string>();
        if (outcome.Hung || outcome.ExitCode != 0)
        {
            faults.Add(outcome.Hung ? $"the report did not end within {limit.TotalSeconds} s" : $"the report exited {outcome.ExitCode}: {outcome.Errors.Trim().Split('\n')[0]}");
            return faults;
        }

        var expected = $"{players} analytics file(s), {players} player(s), {events} event(s)";
        if (!outcome.Output.Contains(expected, StringComparison.Ordinal))
        {
            faults.Add($"the report counted wrong: expected \"{expected}\", got \"{outcome.Output.Trim()}\"");
        }

        if (!File.Exists(Path.Combine(outFolder, "report.md")))
        {
            faults.Add("no report.md was written");
        }

        if (File.Exists(Path.Combine(folder, "pwned")) || File.Exists("pwned"))
        {
            faults.Add("a folder name ran a command");
        }

        return faults;
    }

    /// <summary>One player's file: a level or more of good events among bad lines; <paramref name="events"/> counts the good ones.</summary>
    private static byte[] Analytics(Random random, int player, ref int events)
    {
        var text = new StringBuilder();
        var second = 0;
        var configs = random.Next(4) == 0 ? random.Next(50, 400) : 1;
        for (var level = 1; level <= random.Next(1, 4); level++)
        {
            var config = configs == 1 ? "0" : random.Next(configs).ToString(CultureInfo.InvariantCulture);
            foreach (var (name, extra) in new[] { ("level_start", string.Empty), ("level_end", ",\"is_clear\":1") })
            {
                var time = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc).AddSeconds((player * 1000) + second++).ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
                text.Append(CultureInfo.InvariantCulture, $"{{\"time\":\"{time}Z\",\"session\":1,\"event\":\"{name}\",\"params\":{{\"level_number\":{level},\"level_table_id\":\"{config}\"{extra}}}}}\n");
                events++;
                if (random.Next(3) == 0)
                {
                    text.Append(BadLine(random)).Append('\n');
                }
            }
        }

        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        return random.Next(3) == 0 ? new byte[] { 0xEF, 0xBB, 0xBF }.Concat(bytes).ToArray() : bytes;
    }

    private static string BadLine(Random random) => random.Next(6) switch
    {
        0 => new string('x', random.Next(70_000, 400_000)),
        1 => "{\"time\":\"2026-12-24T10:59:00Z\",\"sess",
        2 => new string('[', 5000) + new string(']', 5000),
        3 => "not json",
        4 => "{\"event\":\"" + new string('e', 100_000) + "\"}",
        _ => "\u0000\u0001{}",
    };
}
