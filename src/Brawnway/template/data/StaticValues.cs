using System.Text.Json;
using Stagehand.Core;
using Stagehand.Device;
using Stagehand.Storage;

namespace HyperCasualTemplate;

/// <summary>Values the whole game shares: the running service manager, the language in use and the play counts.</summary>
public static class StaticValues
{
    public const string PlayDataKey = "HCG.PlayData";

    private static readonly JsonSerializerOptions PlayDataJson = new() { IncludeFields = true, AllowDuplicateProperties = false };
    private static readonly EngineLocal<ThirdParty.ThirdPartyManager?> Manager = new(static () => null);

    /// <summary>The one running service manager; empty until it registers itself.</summary>
    public static ThirdParty.ThirdPartyManager? ThirdPartyManager
    {
        get => Manager.Value;
        set => Manager.Value = value;
    }

    /// <summary>
    /// The stored language override, or the device's language while none is stored (-1). A stored code that names no
    /// language is replaced by -1, with one warning, so the device's language is used.
    /// </summary>
    public static SystemLanguage CurrentLanguage
    {
        get
        {
            var code = Data.GetValue<int>(Data.DataType.CurrentLanguage);
            if (code != -1 && !Enum.IsDefined((SystemLanguage)code))
            {
                Data.Replace(Data.DataType.CurrentLanguage, code, "names no language", -1, " (the device's language)");
                code = -1;
            }

            return code == -1 ? Engine.Current.Device.Language : (SystemLanguage)code;
        }

        set => Data.SetValue(Data.DataType.CurrentLanguage, (int)value);
    }

    /// <summary>
    /// A fresh copy of the stored play counts on every read; set stores the whole table at once. A stored text
    /// that is not a play-count table reads as an empty one and stays as it is until the table is next stored.
    /// </summary>
    public static PlayData PlayData
    {
        get
        {
            var text = Prefs.Store.GetString(PlayDataKey, string.Empty);
            if (text.Length == 0)
            {
                return new PlayData();
            }

            string reason;
            try
            {
                var parsed = JsonSerializer.Deserialize<PlayData>(text, PlayDataJson);
                if (parsed?.details is { } details && !details.Contains(null!))
                {
                    return parsed;
                }

                reason = "no list of records";
            }
            catch (JsonException e)
            {
                reason = Stagehand.Storage.JsonReason.Of(e);
            }

            Log.Warning($"The stored \"{PlayDataKey}\" could not be read ({reason}); the play counts start from an empty table.");
            return new PlayData();
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var prefs = Prefs.Store;
            prefs.SetString(PlayDataKey, JsonSerializer.Serialize(value, PlayDataJson));
            prefs.Flush();
        }
    }
}
