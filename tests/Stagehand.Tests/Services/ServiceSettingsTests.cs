/*
 * Checks how service settings are loaded from a JSON file in the data folder. A missing file gives
 * the defaults, a partial file changes only the values it names, and an unusable one fails with a
 * one-line message giving the file and the reason. Each test works in its own temporary folder,
 * and Write puts the file where LoadFromDataFolder looks for it.
 */
using Stagehand.Services;
using Stagehand.Services.RemoteConfig;
using Stagehand.Tests.Storage;

namespace Stagehand.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AMissingFileGivesTheDefaults()
    {
        var settings = ServiceSettings.LoadFromDataFolder(folder.Path);

        Assert.Null(settings.RemoteConfig.Url);
        // The default template lies beside the program, not in the data folder.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content", "remote-config-template.json"), settings.TemplatePath);
        Assert.Equal(1, settings.Ads.FillRate);
        Assert.Equal(0.5, settings.Ads.LoadDelaySeconds);
        Assert.Equal(2, settings.Ads.ShowSeconds);
        Assert.Equal("analytics.jsonl", settings.Analytics.FileName);
        // Check returns the problems found in the settings, and the defaults must pass it without
        // any.
        Assert.Empty(settings.Check());
    }

    [Fact]
    public void AFileSetsWhatItNamesAndARelativeTemplateIsTakenFromItsFolder()
    {
        // Includes a comment and a trailing comma, neither of which strict JSON allows, so the
        // loader has to accept both.
        Write("""
            {
              // comments are allowed
              "remoteConfig": { "url": "http://127.0.0.1:8080/config", "timeoutSeconds": 3, "template": "my-template.json", "dependencyStatus": "UnavailableMissing" },
              "ads": { "fillRate": 0.25, "loadDelaySeconds": 1.5 },
              "social": { "initSucceeds": false },
            }
            """);

        var settings = ServiceSettings.LoadFromDataFolder(folder.Path);

        Assert.Equal("http://127.0.0.1:8080/config", settings.RemoteConfig.Url);
        Assert.Equal(3, settings.RemoteConfig.TimeoutSeconds);
        Assert.Equal(DependencyStatus.UnavailableMissing, settings.RemoteConfig.DependencyStatus);
        // A relative template path is resolved against the folder of the settings file, not the
        // current directory.
        Assert.Equal(folder.File("my-template.json"), settings.TemplatePath);
        Assert.Equal(0.25, settings.Ads.FillRate);
        Assert.Equal(1.5, settings.Ads.LoadDelaySeconds);
        // The "ads" block does not name this value, so it keeps its default of 2: a block is
        // merged value by value and not replaced whole.
        Assert.Equal(2, settings.Ads.ShowSeconds);
        Assert.False(settings.Social.InitSucceeds);
    }

    /// <summary>
    /// The rows cover values out of range, addresses that are not http or https, unknown names at
    /// both levels, values of the wrong kind and broken JSON. The row with two bad values expects
    /// the one in "social", so the bad "ads" value must not hide it.
    /// </summary>
    [Theory]
    [InlineData("""{"ads": {"fillRate": 1.5}}""", "ads.fillRate 1.5 is not between 0 and 1")]
    [InlineData("""{"ads": {"loadDelaySeconds": -1}, "social": {"initDelaySeconds": -2}}""", "social.initDelaySeconds -2")]
    [InlineData("""{"remoteConfig": {"url": "file:///etc/passwd"}}""", "is not an http or https address")]
    [InlineData("""{"ads": {"clickUrl": "javascript:alert(1)"}}""", "ads.clickUrl \"javascript:alert(1)\" is not an http or https address")]
    [InlineData("""{"remoteConfig": {"timeoutSeconds": 0}}""", "remoteConfig.timeoutSeconds 0 is not a number of seconds above 0")]
    [InlineData("""{"adds": {}}""", ": adds is not a setting (line 1, column 9).")]
    [InlineData("""{"ads": {"fillRat": 1}}""", ": ads.fillRat is not a setting")]
    [InlineData("""{"ads": {"fillRate": "all"}}""", ": ads.fillRate has a value of the wrong kind (line 1, column ")]
    [InlineData("""{"remoteConfig": {"template": 5}}""", ": remoteConfig.template has a value of the wrong kind")]
    [InlineData("not json\n", ": not valid JSON: ")]
    [InlineData("""{"ads": """, ": not valid JSON: ")]
    public void AFileThatCannotBeUsedFailsNamingItAndTheReason(string json, string expected)
    {
        Write(json);

        var error = Assert.Throws<ServiceSettingsException>(() => ServiceSettings.LoadFromDataFolder(folder.Path));

        // The message opens with the full path, so the reader knows which file to correct.
        Assert.StartsWith(folder.File(ServiceSettings.FileName), error.Message);
        Assert.Contains(expected, error.Message);
        // Has to hold even for the row whose content itself ends in a line break.
        Assert.DoesNotContain('\n', error.Message);
        // "LineNumber" and "System." would come from the JSON library's own exception text, so the
        // message has to be reworded and not passed on as it is.
        Assert.DoesNotContain("LineNumber", error.Message);
        Assert.DoesNotContain("System.", error.Message);
        // A refused file is left exactly as it was, not overwritten with defaults, so its owner
        // can still correct it.
        Assert.Equal(json, File.ReadAllText(folder.File(ServiceSettings.FileName)));
    }

    private void Write(string json) => File.WriteAllText(folder.File(ServiceSettings.FileName), json);
}
