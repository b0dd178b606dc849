using HyperCasualTemplate;
using Stagehand.Device;

namespace ThirdParty;

/// <summary>A reminder's title and its text per language, with the language to fall back to.</summary>
[Serializable]
public partial class LocalPushMessage
{
    public string title = string.Empty;

    public SystemLanguage defaultLanguage = SystemLanguage.English;

    public List<NotificationConfig> configs = new();

    public string Title => title;

    /// <summary>The text in the player's language, else in <see cref="defaultLanguage"/>, else empty.</summary>
    public string Message
    {
        get
        {
            var language = StaticValues.CurrentLanguage;
            var config = configs.Find(c => c.language == language) ?? configs.Find(c => c.language == defaultLanguage);
            return config?.message ?? string.Empty;
        }
    }
}
