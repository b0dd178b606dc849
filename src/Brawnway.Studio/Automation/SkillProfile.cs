using System.Text.Json;
using System.Text.Json.Serialization;
using Stagehand.Storage;

namespace Brawnway.App.Automation;

/// <summary>
/// The human limits of a simulated player. The reaction times follow measured human figures: a simple visual
/// reaction takes about 0.2-0.25 s, and choosing between two answers (flick up or flick down) adds about 0.1 s
/// (Hick's law), more for a player still learning what each obstacle wants. The error rates are those of
/// two-choice reaction tasks under time pressure (a few percent, up to about one in ten for beginners). The drift
/// is a resting thumb sliding on the glass: about 1, 2 and 4 mm on a 6.5 cm wide screen (1080 canvas units, so
/// 1 mm is about 17 units). The quitting figures are assumptions for designers to fit against a real funnel
/// (the report reads real players' files too).
/// </summary>
public sealed record SkillProfile
{
    /// <summary>Mean delay from the moment the runner may change body to the flick, in seconds.</summary>
    [JsonPropertyName("reactionSeconds")]
    public double ReactionSeconds { get; init; } = 0.30;

    /// <summary>Spread (standard deviation) of that delay, in seconds.</summary>
    [JsonPropertyName("reactionSpreadSeconds")]
    public double ReactionSpreadSeconds { get; init; } = 0.06;

    /// <summary>Chance that a decision comes late: a moment of inattention adds <see cref="LateSeconds"/>.</summary>
    [JsonPropertyName("lateChance")]
    public double LateChance { get; init; } = 0.08;

    /// <summary>Extra delay of a late decision, in seconds (drawn evenly between half and the whole of it).</summary>
    [JsonPropertyName("lateSeconds")]
    public double LateSeconds { get; init; } = 0.5;

    /// <summary>Chance of flicking the wrong way; the player notices and flicks again after another reaction.</summary>
    [JsonPropertyName("wrongWayChance")]
    public double WrongWayChance { get; init; } = 0.05;

    /// <summary>How far the resting finger wanders sideways (standard deviation), in canvas units (1080 across).</summary>
    [JsonPropertyName("driftUnits")]
    public double DriftUnits { get; init; } = 35;

    /// <summary>How long the wandering takes to change its mind (the drift's time constant), in seconds.</summary>
    [JsonPropertyName("driftSeconds")]
    public double DriftSeconds { get; init; } = 1.5;

    /// <summary>Failures in a row on one level before the player may quit.</summary>
    [JsonPropertyName("quitAfterFailures")]
    public int QuitAfterFailures { get; init; } = 3;

    /// <summary>Chance of quitting after each failure from then on.</summary>
    [JsonPropertyName("quitChance")]
    public double QuitChance { get; init; } = 0.3;

    public static SkillProfile Expert { get; } = new()
    {
        ReactionSeconds = 0.22,
        ReactionSpreadSeconds = 0.03,
        LateChance = 0.03,
        LateSeconds = 0.4,
        WrongWayChance = 0.02,
        DriftUnits = 17,
        QuitAfterFailures = 4,
        QuitChance = 0.2,
    };

    public static SkillProfile Average { get; } = new();

    public static SkillProfile Novice { get; } = new()
    {
        ReactionSeconds = 0.42,
        ReactionSpreadSeconds = 0.10,
        LateChance = 0.15,
        LateSeconds = 0.6,
        WrongWayChance = 0.10,
        DriftUnits = 70,
        QuitAfterFailures = 2,
        QuitChance = 0.4,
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
        if (!(ReactionSeconds >= 0 && ReactionSeconds <= 5) || !(ReactionSpreadSeconds >= 0 && ReactionSpreadSeconds <= 5) || !(LateSeconds >= 0 && LateSeconds <= 5) || !(DriftSeconds > 0 && DriftSeconds <= 60))
        {
            problem = "times are seconds from 0 to 5 (driftSeconds above 0, up to 60)";
        }
        else if (!IsChance(LateChance) || !IsChance(WrongWayChance) || !IsChance(QuitChance))
        {
            problem = "chances are from 0 to 1";
        }
        else if (!(DriftUnits >= 0 && DriftUnits <= 540) || QuitAfterFailures < 1)
        {
            problem = "driftUnits is from 0 to 540 and quitAfterFailures at least 1";
        }

        return problem is null ? this : throw new AppOptionsException($"--skill: '{file}': {problem}.");
    }

    private static bool IsChance(double value) => value is >= 0 and <= 1;
}
