using System.Text.Json;
using System.Text.Json.Serialization;
using Stagehand.Storage;

namespace Brawnway.App.Automation;

/// <summary>
/// The human limits of a simulated player, each number with where it comes from beside it. Figures for a person's
/// motor system and attention are measured ones; the quitting figures come from published retention of the genre
/// and are for designers to fit against a real funnel (the report reads real players' files too). Lengths on the
/// glass are millimetres of a phone about 65 mm wide (1080 canvas units, <see cref="PlayerHands.UnitsPerMillimetre"/>).
/// </summary>
public sealed record SkillProfile
{
    // Reaction: a simple visual reaction takes about 0.2-0.25 s (Welford 1980; the Model Human Processor of Card,
    // Moran and Newell 1983 puts perception, decision and movement at about 0.24 s); choosing between two answers,
    // flick up or down, adds about 0.1 s (Hick 1952, Hyman 1953), more for a player still learning the obstacles.

    /// <summary>Mean delay from the moment the runner may change body to the flick, in seconds.</summary>
    [JsonPropertyName("reactionSeconds")]
    public double ReactionSeconds { get; init; } = 0.30;

    /// <summary>Spread (standard deviation) of that delay, in seconds: about a fifth of the mean in reaction-time studies.</summary>
    [JsonPropertyName("reactionSpreadSeconds")]
    public double ReactionSpreadSeconds { get; init; } = 0.06;

    /// <summary>Chance that a decision comes late, a lapse of attention (lapses of 0.5 s and more are a few percent of trials in vigilance tasks, such as the psychomotor vigilance test).</summary>
    [JsonPropertyName("lateChance")]
    public double LateChance { get; init; } = 0.08;

    /// <summary>Extra delay of a late decision, in seconds (drawn evenly between half and the whole of it).</summary>
    [JsonPropertyName("lateSeconds")]
    public double LateSeconds { get; init; } = 0.5;

    /// <summary>Chance of flicking the wrong way: two-choice tasks under time pressure give a few percent of errors, up to about one in ten for beginners.</summary>
    [JsonPropertyName("wrongWayChance")]
    public double WrongWayChance { get; init; } = 0.05;

    // Strokes: flicks made with a thumb on a phone run about 15-30 mm in 0.1-0.2 s (touch-gesture logging studies;
    // platforms count a fling from about 50 dp/s, so a flick is far faster than that), with a person's own habit
    // varying by about a quarter either way and each stroke by about a fifth. A thumb's stroke arcs: it strays
    // 5-15 degrees off the intended axis. A first-time player's first strokes are tentative: slow, short drags, as
    // people new to the game were seen to make when watched playing (flicks too short or too early, ignored, for
    // many tries); the newcomer's scale is fitted to that, not measured.

    /// <summary>The median practised flick length over players, in millimetres of glass.</summary>
    [JsonPropertyName("strokeMillimetres")]
    public double StrokeMillimetres { get; init; } = 20;

    /// <summary>The median practised flick duration over players, in seconds.</summary>
    [JsonPropertyName("strokeSeconds")]
    public double StrokeSeconds { get; init; } = 0.16;

    /// <summary>How much one player's habit differs from the median (the spread of the logarithm; 0.25 is about a quarter either way).</summary>
    [JsonPropertyName("strokePlayerSpread")]
    public double StrokePlayerSpread { get; init; } = 0.25;

    /// <summary>How much each stroke differs from the player's habit (spread of the logarithm).</summary>
    [JsonPropertyName("strokeSpread")]
    public double StrokeSpread { get; init; } = 0.2;

    /// <summary>How far a stroke strays from the vertical (standard deviation), in degrees.</summary>
    [JsonPropertyName("strokeAngleDegrees")]
    public double StrokeAngleDegrees { get; init; } = 8;

    /// <summary>A newcomer's first stroke as a share of the practised one: this much of its length, in this many times less speed.</summary>
    [JsonPropertyName("firstStrokeScale")]
    public double FirstStrokeScale { get; init; } = 0.8;

    /// <summary>
    /// Share of the gap closed by each stroke, to the practised stroke after one that worked and to a firmer one after
    /// one that did nothing: the fast early gains of the power law of practice (Newell and Rosenbloom 1981).
    /// </summary>
    [JsonPropertyName("strokeLearning")]
    public double StrokeLearning { get; init; } = 0.3;

    /// <summary>Chance of flicking the same way again a moment after a flick (checking it took): it lands in the cooldown.</summary>
    [JsonPropertyName("repeatChance")]
    public double RepeatChance { get; init; } = 0.12;

    /// <summary>Chance that a level's first touch is a flick, made before the run has begun.</summary>
    [JsonPropertyName("earlyFlickChance")]
    public double EarlyFlickChance { get; init; } = 0.12;

    // The head: what an obstacle wants is read from its look until the player has met one.

    /// <summary>Chance of guessing a new element kind's wanted body wrong (a hint on screen is read right).</summary>
    [JsonPropertyName("misreadChance")]
    public double MisreadChance { get; init; } = 0.2;

    /// <summary>Chance that meeting a kind teaches what it wants (otherwise the next one is guessed again).</summary>
    [JsonPropertyName("learnChance")]
    public double LearnChance { get; init; } = 0.85;

    /// <summary>Chance of steering round a hazard that stands in a lane (car, iron ball, button trap) instead of changing body: the habit of runner games.</summary>
    [JsonPropertyName("dodgeChance")]
    public double DodgeChance { get; init; } = 0.25;

    /// <summary>How far the resting finger wanders sideways (standard deviation), in canvas units: a resting thumb slides about 1, 2 and 4 mm (expert, average, novice).</summary>
    [JsonPropertyName("driftUnits")]
    public double DriftUnits { get; init; } = 35;

    /// <summary>How long the wandering takes to change its mind (the drift's time constant), in seconds.</summary>
    [JsonPropertyName("driftSeconds")]
    public double DriftSeconds { get; init; } = 1.5;

    // Quitting: hyper-casual games keep about 30-35% of their players to the next day (published mobile benchmark
    // reports, such as GameAnalytics' yearly ones; the best quarter about 40%), and a first session plays some 20
    // levels: about 3-5% of the players leave at each level, more after a failure (level funnels of the genre show
    // the steps at hard levels). 0.965 to the 24th power is 0.43.

    /// <summary>
    /// Seconds a player watches a runner held still after its last stroke (a body it has tried both ways, a side it ran
    /// into) before it gives the level up and leaves the game: about half of mobile users leave a page that has not loaded in 3 s (Google and
    /// SOASTA, mobile page speed benchmarks, 2017); attention to a stalled screen is lost within about 10 s (Nielsen,
    /// response time limits, 1993). Kept under the stall watchdog's 5 s, which is for the game's faults.
    /// </summary>
    [JsonPropertyName("patienceSeconds")]
    public double PatienceSeconds { get; init; } = 3;

    /// <summary>Chance of leaving after any level's end, cleared or not.</summary>
    [JsonPropertyName("levelChurn")]
    public double LevelChurn { get; init; } = 0.035;

    /// <summary>Chance of leaving added for each failure in a row on a level (frustration), on top of the churn.</summary>
    [JsonPropertyName("frustration")]
    public double Frustration { get; init; } = 0.06;

    public static SkillProfile Expert { get; } = new()
    {
        ReactionSeconds = 0.22,
        ReactionSpreadSeconds = 0.03,
        LateChance = 0.03,
        LateSeconds = 0.4,
        WrongWayChance = 0.02,
        StrokeMillimetres = 24,
        StrokeSeconds = 0.12,
        StrokePlayerSpread = 0.2,
        StrokeSpread = 0.15,
        StrokeAngleDegrees = 5,
        FirstStrokeScale = 1.0,
        StrokeLearning = 0.4,
        RepeatChance = 0.05,
        EarlyFlickChance = 0.05,
        MisreadChance = 0.1,
        LearnChance = 0.95,
        DodgeChance = 0.15,
        DriftUnits = 17,
        LevelChurn = 0.02,
        Frustration = 0.04,
    };

    public static SkillProfile Average { get; } = new();

    /// <summary>A person who has never played: tentative first strokes (a first flick that often does nothing), slow reactions, many guesses.</summary>
    public static SkillProfile Novice { get; } = new()
    {
        ReactionSeconds = 0.42,
        ReactionSpreadSeconds = 0.10,
        LateChance = 0.15,
        LateSeconds = 0.6,
        WrongWayChance = 0.10,
        StrokeMillimetres = 17,
        StrokeSeconds = 0.2,
        StrokePlayerSpread = 0.3,
        StrokeSpread = 0.25,
        StrokeAngleDegrees = 12,
        FirstStrokeScale = 0.4,
        StrokeLearning = 0.25,
        RepeatChance = 0.25,
        EarlyFlickChance = 0.3,
        MisreadChance = 0.35,
        LearnChance = 0.7,
        DodgeChance = 0.35,
        DriftUnits = 70,
        LevelChurn = 0.05,
        Frustration = 0.08,
    };

    public static IReadOnlyDictionary<string, SkillProfile> Named { get; } = new Dictionary<string, SkillProfile>(StringComparer.Ordinal)
    {
        ["novice"] = Novice,
        ["average"] = Average,
        ["expert"] = Expert,
    };

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// A skill by name, or read from a JSON file (such as a playtest's <c>playtest.json</c>, whose <c>skill</c> it
    /// takes, or an object of the fields above; fields left out keep the average player's values).
    /// </summary>
    public static SkillProfile Resolve(string nameOrFile)
    {
        if (Named.TryGetValue(nameOrFile, out var named))
        {
            return named;
        }

        if (SafeFile.Describe(nameOrFile) == SafeFile.Missing)
        {
            throw new AppOptionsException($"--skill takes novice, average, expert or a JSON file of skill settings, not '{nameOrFile}'.");
        }

        PathChecks.InputFile("--skill", nameOrFile);
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.ReadAllText(nameOrFile, MaxFileBytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false });
            var root = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("skill", out var inner) ? inner : doc.RootElement;
            var skill = root.Deserialize<SkillProfile>(Json) ?? throw new JsonException("the file holds no settings");
            return skill.Check(nameOrFile);
        }
        catch (JsonException e)
        {
            throw new AppOptionsException($"--skill: '{nameOrFile}' is not a skill file: {Describe(e)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            throw new AppOptionsException($"--skill: '{nameOrFile}' cannot be read: {e.Message.TrimEnd('.')}.");
        }
    }

    /// <summary>A skill file is a small settings object; anything larger is not one.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The reader's refusal in the file's terms: the setting by its name, never a .NET type name.</summary>
    private static string Describe(JsonException e)
    {
        if (JsonReason.DuplicateKey(e) is { } duplicate)
        {
            return duplicate;
        }

        var reason = JsonReason.Of(e);
        var setting = e.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : null;
        const string unknown = "The JSON property '";
        if (reason.StartsWith(unknown, StringComparison.Ordinal) && reason.IndexOf('\'', unknown.Length) is var end and > 0)
        {
            return $"{reason[unknown.Length..end]} is not a skill setting";
        }

        if (reason.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
        {
            return setting is null ? "the settings are not an object of numbers" : $"{setting} has a value of the wrong kind (a number is due)";
        }

        var place = e.LineNumber is { } line ? $" (line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1})" : "";
        return "not valid JSON" + place + ": " + reason;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    private SkillProfile Check(string file)
    {
        string? problem = null;
        if (!(ReactionSeconds >= 0 && ReactionSeconds <= 5) || !(ReactionSpreadSeconds >= 0 && ReactionSpreadSeconds <= 5) || !(LateSeconds >= 0 && LateSeconds <= 5) || !(DriftSeconds > 0 && DriftSeconds <= 60) || !(PatienceSeconds > 0 && PatienceSeconds <= 60))
        {
            problem = "times are seconds from 0 to 5 (driftSeconds and patienceSeconds above 0, up to 60)";
        }
        else if (!new[] { LateChance, WrongWayChance, RepeatChance, EarlyFlickChance, MisreadChance, LearnChance, DodgeChance, LevelChurn, Frustration, StrokeLearning }.All(IsChance))
        {
            problem = "chances are from 0 to 1 (strokeLearning too)";
        }
        else if (!(StrokeMillimetres > 0 && StrokeMillimetres <= 150) || !(StrokeSeconds > 0 && StrokeSeconds <= 2) || !(FirstStrokeScale > 0 && FirstStrokeScale <= 1)
            || !(StrokePlayerSpread >= 0 && StrokePlayerSpread <= 1) || !(StrokeSpread >= 0 && StrokeSpread <= 1) || !(StrokeAngleDegrees >= 0 && StrokeAngleDegrees <= 45))
        {
            problem = "strokeMillimetres is above 0 up to 150, strokeSeconds above 0 up to 2, firstStrokeScale above 0 up to 1, the spreads from 0 to 1 and strokeAngleDegrees from 0 to 45";
        }
        else if (!(DriftUnits >= 0 && DriftUnits <= 540))
        {
            problem = "driftUnits is from 0 to 540";
        }

        return problem is null ? this : throw new AppOptionsException($"--skill: '{file}': {problem}.");
    }

    private static bool IsChance(double value) => value is >= 0 and <= 1;
}
