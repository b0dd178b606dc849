namespace Brawnway.App.Analysis;

/// <summary>
/// Whether simulated players of more skill clear each level more often than those of less: novice below average below
/// expert. Each pair of neighbouring skills is compared at a level only when both have enough ended tries there to
/// tell (<see cref="MinTries"/>); then the order holds when the more skilled clear more by a gap too wide for chance
/// (a one-sided two-proportion z of at least <see cref="FunnelReport.BreakZ"/>, the test the curve's breaks use), it is
/// reversed when the less skilled clear more by such a gap, and otherwise the two cannot be told apart (a tie at 100%
/// among them). A level with a reversed pair breaks the order; one with too few tries says so and is not judged.
/// </summary>
public static class SkillOrder
{
    /// <summary>The skills compared, least skilled first; other skills (skill files) are read but not ordered.</summary>
    public static readonly IReadOnlyList<string> Ranked = new[] { "novice", "average", "expert" };

    /// <summary>
    /// Ended tries each skill needs at a level before its clear rate is compared: the normal approximation the z test
    /// rests on wants n p and n (1 - p) of at least 5 (the textbook rule for a binomial), which at the clear rates the
    /// funnels show (about 25% to 75%) is 20 tries.
    /// </summary>
    public const int MinTries = 20;

    public enum Verdict
    {
        /// <summary>Every pair with enough tries has the more skilled clearing surely more.</summary>
        Holds,

        /// <summary>No pair is reversed, but some pair with enough tries cannot be told apart.</summary>
        WithinChance,

        /// <summary>Some skill has too few tries at the level and no pair that can be judged is reversed.</summary>
        TooFewTries,

        /// <summary>A less skilled player clears surely more often than a more skilled one.</summary>
        Reversed,
    }

    /// <summary>One level's clear rates by skill (least skilled first; none where a skill never reached it), the verdict of each neighbouring pair and of the level.</summary>
    public sealed record Row(string Config, int Level, IReadOnlyList<LevelRow?> BySkill, IReadOnlyList<Verdict> Pairs, Verdict Verdict);

    /// <summary>The rows of every configuration and level any of the skills reached, in order.</summary>
    public static IReadOnlyList<Row> Compare(IReadOnlyList<FunnelData> bySkill)
    {
        var keys = bySkill.SelectMany(d => d.Levels.Select(l => (l.Config, l.Level))).Distinct()
            .OrderBy(k => k.Config, StringComparer.Ordinal).ThenBy(k => k.Level).ToArray();
        var rows = new List<Row>();
        foreach (var (config, level) in keys)
        {
            var levels = bySkill.Select(d => d.Levels.FirstOrDefault(l => l.Config == config && l.Level == level)).ToArray();
            var pairs = Enumerable.Range(0, Math.Max(0, levels.Length - 1)).Select(i => Pair(levels[i], levels[i + 1])).ToArray();
            rows.Add(new Row(config, level, levels, pairs, Judge(levels)));
        }

        return rows;
    }

    /// <summary>The verdict over neighbouring pairs of skills at one level.</summary>
    public static Verdict Judge(IReadOnlyList<LevelRow?> levels)
    {
        var verdict = Verdict.Holds;
        for (var i = 0; i + 1 < levels.Count; i++)
        {
            var pair = Pair(levels[i], levels[i + 1]);
            if (pair == Verdict.Reversed)
            {
                return Verdict.Reversed;
            }

            if (pair == Verdict.TooFewTries || (pair == Verdict.WithinChance && verdict != Verdict.TooFewTries))
            {
                verdict = pair;
            }
        }

        return verdict;
    }

    /// <summary>Less skilled against more skilled at one level.</summary>
    public static Verdict Pair(LevelRow? lower, LevelRow? higher)
    {
        if (lower is null || higher is null || lower.Ends < MinTries || higher.Ends < MinTries)
        {
            return Verdict.TooFewTries;
        }

        double a = lower.Clears, n = lower.Ends, b = higher.Clears, m = higher.Ends;
        var gap = (b / m) - (a / n);
        var pooled = (a + b) / (n + m);
        var error = Math.Sqrt(pooled * (1 - pooled) * ((1 / n) + (1 / m)));
        if (error <= 0)
        {
            return Verdict.WithinChance;
        }

        var z = gap / error;
        return z >= FunnelReport.BreakZ ? Verdict.Holds : z <= -FunnelReport.BreakZ ? Verdict.Reversed : Verdict.WithinChance;
    }

    public static string Describe(Verdict verdict) => verdict switch
    {
        Verdict.Holds => "holds",
        Verdict.WithinChance => "within chance",
        Verdict.TooFewTries => "too few tries",
        _ => "REVERSED",
    };
}
