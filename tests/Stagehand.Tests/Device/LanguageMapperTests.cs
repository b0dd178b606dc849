/*
 * Checks how locale strings and short language codes turn into SystemLanguage values.
 * FirstSetVariableDecides passes FromEnvironment a lookup over a dictionary, so no real
 * environment variable has to be set. CodesParse tests TryParseCode directly, and the last test
 * sends enum values through ToCode and back.
 */
using Stagehand.Device;

namespace Stagehand.Tests.Device;

public sealed class LanguageMapperTests
{
    /// <summary>
    /// Arguments run LANGUAGE, LC_ALL, LC_MESSAGES, LANG. A null, empty or blank value counts as
    /// unset and the next is tried: "", de_DE.UTF-8, null, ja_JP gives German. LANGUAGE may hold a
    /// list, so "fr:en" gives French. C, POSIX, an unknown code or nothing set ends at English.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, null, null, "en_US", SystemLanguage.English)]
    [InlineData(null, null, null, "zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, null, "zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, null, "zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, null, "pt_BR", SystemLanguage.Portuguese)]
    [InlineData(null, null, null, "C", SystemLanguage.English)]
    [InlineData(null, null, null, "C.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, null, "POSIX", SystemLanguage.English)]
    [InlineData(null, null, null, "tlh_XX", SystemLanguage.English)]
    [InlineData(null, null, null, "sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData(null, null, null, null, SystemLanguage.English)]
    [InlineData("fr:en", "de_DE.UTF-8", null, "ja_JP", SystemLanguage.French)]
    [InlineData("", "de_DE.UTF-8", null, "ja_JP", SystemLanguage.German)]
    [InlineData(null, " ", "ko_KR", "ja_JP", SystemLanguage.Korean)]
    [InlineData(null, null, "", "es_ES", SystemLanguage.Spanish)]
    public void FirstSetVariableDecides(string? language, string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LanguageMapper.FromEnvironment(name => env.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("en", true, SystemLanguage.English)]
    [InlineData("JA", true, SystemLanguage.Japanese)]
    [InlineData("zh", true, SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", true, SystemLanguage.ChineseTraditional)]
    [InlineData("zh_Hant", true, SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", true, SystemLanguage.ChineseSimplified)]
    [InlineData("pt-BR", true, SystemLanguage.Portuguese)]
    [InlineData("nb", true, SystemLanguage.Norwegian)]
    [InlineData("xx", false, SystemLanguage.English)]
    [InlineData("", false, SystemLanguage.English)]
    [InlineData("english", false, SystemLanguage.English)]
    public void CodesParse(string code, bool known, SystemLanguage expected)
    {
        Assert.Equal(known, LanguageMapper.TryParseCode(code, out var language));
        // A failed parse must still leave English in the out value, as the rows marked false
        // expect.
        Assert.Equal(expected, language);
    }

    [Fact]
    public void EveryLanguageWithACodeRoundTrips()
    {
        foreach (var language in Enum.GetValues<SystemLanguage>())
        {
            var code = LanguageMapper.ToCode(language);
            // An empty code cannot be parsed back. Chinese is skipped because plain zh parses to
            // ChineseSimplified.
            if (code.Length == 0 || language == SystemLanguage.Chinese)
            {
                continue;
            }

            // The code doubles as the failure message, to show which language broke the loop.
            Assert.True(LanguageMapper.TryParseCode(code, out var back), code);
            Assert.Equal(language, back);
        }
    }
}
