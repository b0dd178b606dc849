using Stagehand.Device;

namespace ThirdParty;

public partial class LocalPushMessage
{
    /// <summary>The reminder text in one language.</summary>
    [Serializable]
    public class NotificationConfig
    {
        public SystemLanguage language = SystemLanguage.English;

        public string message = string.Empty;
    }
}
