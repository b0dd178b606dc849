using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stagehand.Services;

/// <summary>
/// Settings of the local stand-ins for the outside services, read from an optional "services.json" in the
/// data folder. A missing file gives the defaults: remote config from the bundled template, every ad filled
/// after half a second.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>The longest wait any of these settings may ask for: a day.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>The longest a fetch may wait for the server: the loading screen waits for it, so a minute at most.</summary>
    public const double MaxTimeoutSeconds = 60;

    /// <summary>A settings file is a few lines; one far larger is not read whole.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// The files the engine and its services keep in the data folder (compared without regard to case). The analytics
    /// file may be none of them, nor a name that starts like the settings file (its temp file and the copies kept
    /// aside), nor one the host keeps (the log, and <see cref="Core.EngineOptions.KeptFileNames"/>, checked on install).
    /// </summary>
    public static readonly IReadOnlyList<string> OwnFileNames = new[]
    {
        Storage.PrefsStore.FileName, Storage.PrefsStore.LockFileName, FileName, Notifications.DesktopReminders.FileName,
        RemoteConfigSettings.DefaultTemplateFileName,
    };

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    public RemoteConfigSettings RemoteConfig { get; set; } = new();

    public AnalyticsSettings Analytics { get; set; } = new();

    public AdSettings Ads { get; set; } = new();

    public SocialSettings Social { get; set; } = new();

    public AttributionSettings Attribution { get; set; } = new();

    /// <summary>Folder that relative paths in these settings start from; the program's folder unless read from a file.</summary>
    [JsonIgnore]
    public string BaseFolder { get; set; } = AppContext.BaseDirectory;

    /// <summary>The remote-config template file, resolved against <see cref="BaseFolder"/>.</summary>
    public string TemplatePath => RemoteConfig.Template is { Length: > 0 } template
        ? Path.GetFullPath(template, BaseFolder)
        : Path.Combine(AppContext.BaseDirectory, "content", RemoteConfigSettings.DefaultTemplateFileName);

    /// <summary>The settings in <paramref name="dataFolder"/>, or the defaults when it has no settings file (or there is no folder).</summary>
    public static ServiceSettings LoadFromDataFolder(string? dataFolder)
    {
        if (dataFolder is null)
        {
            return new ServiceSettings();
        }

        var path = Path.Combine(dataFolder, FileName);
        return Storage.SafeFile.Describe(path) == Storage.SafeFile.Missing ? new ServiceSettings() : Load(path);
    }

    /// <summary>
    /// The reader's refusal in the file's own terms, on one line: the setting by its name in the file, the place
    /// counted from 1. The reader names .NET types ("could not be converted to System.Double"), echoes the text it
    /// could not read (line breaks and all) and counts lines from 0.
    /// </summary>
    private static string Describe(JsonException e)
    {
        var reason = Storage.JsonReason.Of(e);
        var setting = e.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : null;
        const string unknown = "The JSON property '";
        if (Storage.JsonReason.DuplicateKey(e) is { } duplicate)
        {
            reason = setting is { } at && at.Contains('.', StringComparison.Ordinal) ? $"{duplicate} in {at[..at.LastIndexOf('.')]}" : duplicate;
        }
        else if (reason.StartsWith(unknown, StringComparison.Ordinal) && reason.IndexOf('\'', unknown.Length) is var end and > 0)
        {
            var name = reason[unknown.Length..end];
            reason = $"{setting ?? name} is not a setting";
        }
        else if (reason.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
        {
            reason = setting is null ? "a value has the wrong kind" : $"{setting} has a value of the wrong kind";
        }
        else
        {
            reason = "not valid JSON: " + reason;
        }

        var place = e.LineNumber is { } line ? $" (line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1})" : "";
        return reason + place + ".";
    }

    /// <summary>Reads and checks a settings file; a file that cannot be used fails with a message naming it and the reason.</summary>
    public static ServiceSettings Load(string path)
    {
        string text;
        try
        {
            text = Storage.SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServiceSettingsException($"{path}: cannot be read ({e.Message}).", e);
        }

        ServiceSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<ServiceSettings>(text, Json);
        }
        catch (JsonException e)
        {
            throw new ServiceSettingsException($"{path}: {Describe(e)}", e);
        }

        if (settings is null)
        {
            throw new ServiceSettingsException($"{path}: the file holds no settings object.");
        }

        settings.BaseFolder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? AppContext.BaseDirectory;
        var problems = settings.Check();
        if (problems.Count > 0)
        {
            throw new ServiceSettingsException($"{path}: {string.Join("; ", problems)}.");
        }

        return settings;
    }

    /// <summary>Every value out of its range, as readable sentences; empty when the settings can be used.</summary>
    public List<string> Check()
    {
        var problems = new List<string>();
        if (RemoteConfig is null || Analytics is null || Ads is null || Social is null || Attribution is null)
        {
            problems.Add("a section is null");
            return problems;
        }

        if (RemoteConfig.Url is { } url && (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
        {
            problems.Add($"remoteConfig.url \"{url}\" is not an http or https address");
        }

        if (!(RemoteConfig.TimeoutSeconds > 0 && RemoteConfig.TimeoutSeconds <= MaxTimeoutSeconds))
        {
            problems.Add($"remoteConfig.timeoutSeconds {RemoteConfig.TimeoutSeconds} is not a number of seconds above 0 and at most {MaxTimeoutSeconds} (the loading screen waits for the fetch)");
        }

        NotNegative(problems, "remoteConfig.defaultThrottleSeconds", RemoteConfig.DefaultThrottleSeconds);
        if (!Enum.IsDefined(RemoteConfig.DependencyStatus))
        {
            problems.Add($"remoteConfig.dependencyStatus {(int)RemoteConfig.DependencyStatus} is not a known status");
        }

        if (AnalyticsFileProblem(Analytics.FileName) is { } analyticsProblem)
        {
            problems.Add($"analytics.fileName \"{Printable(Analytics.FileName)}\" {analyticsProblem}");
        }

        Share(problems, "ads.fillRate", Ads.FillRate);
        Share(problems, "ads.displayFailRate", Ads.DisplayFailRate);
        NotNegative(problems, "ads.initDelaySeconds", Ads.InitDelaySeconds);
        NotNegative(problems, "ads.loadDelaySeconds", Ads.LoadDelaySeconds);
        NotNegative(problems, "ads.showSeconds", Ads.ShowSeconds);
        if (Ads.ClickUrl is not null && (!Uri.TryCreate(Ads.ClickUrl, UriKind.Absolute, out var click) || (click.Scheme != Uri.UriSchemeHttp && click.Scheme != Uri.UriSchemeHttps)))
        {
            problems.Add($"ads.clickUrl \"{Ads.ClickUrl}\" is not an http or https address");
        }

        NotNegative(problems, "social.initDelaySeconds", Social.InitDelaySeconds);
        NotNegative(problems, "attribution.connectDelaySeconds", Attribution.ConnectDelaySeconds);
        return problems;
    }

    /// <summary>Why <paramref name="name"/> cannot be the analytics file in the data folder; null when it can.</summary>
    public static string? AnalyticsFileProblem(string? name, IEnumerable<string?>? hostFiles = null)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.IndexOfAny(['\\', '/']) >= 0
            || name.Any(char.IsControl) || name.Trim() != name)
        {
            return "is not a plain file name";
        }

        if (name is "." or "..")
        {
            return "names a folder, not a file in the data folder";
        }

        if (OwnFileNames.Concat(hostFiles ?? Array.Empty<string?>()).Any(own => string.Equals(own, name, StringComparison.OrdinalIgnoreCase))
            || name.StartsWith(Storage.PrefsStore.FileName, StringComparison.OrdinalIgnoreCase))
        {
            return "is one of the game's own files; events are written to a file of their own (such as analytics.jsonl)";
        }

        return null;
    }

    private static string Printable(string? text) =>
        text is null ? string.Empty : string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    private static void Share(List<string> problems, string name, double value)
    {
        if (!(value >= 0 && value <= 1))
        {
            problems.Add($"{name} {value} is not between 0 and 1");
        }
    }

    private static void NotNegative(List<string> problems, string name, double value)
    {
        if (!(value >= 0 && value <= MaxSeconds))
        {
            problems.Add($"{name} {value} is not a number of seconds from 0 to {MaxSeconds}");
        }
    }

}
