namespace Stagehand.Device;

/// <summary>
/// Turns locale names ("ja_JP.UTF-8", "zh_TW", "C") and language codes ("en", "pt-BR", "zh-Hant") into
/// <see cref="SystemLanguage"/>. Anything it does not know reads as English, the game's fallback.
/// </summary>
public static class LanguageMapper
{
    /// <summary>Where a POSIX desktop keeps its language, in the order they are asked.</summary>
    public static readonly IReadOnlyList<string> EnvironmentVariables = new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    private static readonly Dictionary<string, SystemLanguage> Codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.ChineseSimplified,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    private static readonly HashSet<string> TraditionalChinese = new(StringComparer.OrdinalIgnoreCase) { "TW", "HK", "MO", "Hant" };

    /// <summary>The language of the first of <see cref="EnvironmentVariables"/> that is set and not empty; English if none is.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var name in EnvironmentVariables)
        {
            var value = getVariable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return FromLocale(value);
            }
        }

        return SystemLanguage.English;
    }

    /// <summary>A POSIX locale name such as "ja_JP.UTF-8" or "sr_RS@latin"; a list ("ja:en") counts by its first entry.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var first = locale.Split(':')[0].Trim();
        var end = first.IndexOfAny(new[] { '.', '@' });
        if (end >= 0)
        {
            first = first[..end];
        }

        return TryParseCode(first, out var language) ? language : SystemLanguage.English;
    }

    /// <summary>Reads a language code with an optional region or script ("en", "pt-BR", "zh_TW", "zh-Hant").</summary>
    public static bool TryParseCode(string? code, out SystemLanguage language)
    {
        language = SystemLanguage.English;
        if (string.IsNullOrWhiteSpace(code))
        {
            return false;
        }

        var parts = code.Trim().Split('-', '_');
        if (!Codes.TryGetValue(parts[0], out language))
        {
            language = SystemLanguage.English;
            return false;
        }

        if (language == SystemLanguage.ChineseSimplified && parts.Skip(1).Any(TraditionalChinese.Contains))
        {
            language = SystemLanguage.ChineseTraditional;
        }

        return true;
    }

    /// <summary>The short code of a language ("ja", "zh-TW"), or "" for one without a code.</summary>
    public static string ToCode(SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseSimplified or SystemLanguage.Chinese => "zh-CN",
        SystemLanguage.ChineseTraditional => "zh-TW",
        SystemLanguage.Hebrew => "he",
        SystemLanguage.Indonesian => "id",
        SystemLanguage.Norwegian => "no",
        SystemLanguage.SerboCroatian => "sr",
        _ => Codes.FirstOrDefault(pair => pair.Value == language).Key ?? string.Empty,
    };
}
