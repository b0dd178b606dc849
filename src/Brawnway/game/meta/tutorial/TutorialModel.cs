using System.Text.Json;
using Stagehand.Storage;

namespace Brawnway;

/// <summary>
/// The tutorials' read flags, loaded from the stored "Tutorial" text on the first frame (or on first use) and
/// stored whole, and flushed, on every change.
/// </summary>
public class TutorialModel : Component
{
    public const string PrefsString = "Tutorial";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, AllowDuplicateProperties = false };

    /// <summary>Set in the editor to call <see cref="ClearPrefs"/>; has no effect at run time.</summary>
    public bool clearPrefs;

    protected TutorialData? tutorialData;

    public TutorialData TutorialData
    {
        get => tutorialData ??= Load();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var prefs = Prefs.Store;
            prefs.SetString(PrefsString, JsonSerializer.Serialize(value, Json));
            prefs.Flush();
            tutorialData = value;
        }
    }

    /// <summary>True when the tutorial of <paramref name="type"/> has been read.</summary>
    public bool IsRead(TutorialTrigger.TutorialType type)
    {
        foreach (var d in TutorialData.data)
        {
            if (d is not null && d.type == type && d.isIgnore)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets every read flag: deletes the stored text and starts from empty data.</summary>
    public void ClearPrefs()
    {
        var prefs = Prefs.Store;
        prefs.DeleteKey(PrefsString);
        prefs.Flush();
        tutorialData = new TutorialData();
    }

    protected override void OnStart() => tutorialData = Load();

    private static TutorialData Load()
    {
        var text = Prefs.Store.GetString(PrefsString, string.Empty);
        if (text.Length == 0)
        {
            return new TutorialData();
        }

        // The game only writes this text itself; one that cannot be read shows every tutorial again rather than stopping play.
        try
        {
            if (JsonSerializer.Deserialize<TutorialData>(text, Json) is { data: { } list } parsed)
            {
                list.RemoveAll(d => d is null);
                return parsed;
            }
        }
        catch (JsonException)
        {
        }

        Log.Warning($"The stored \"{PrefsString}\" could not be read; every tutorial shows again.");
        return new TutorialData();
    }
}
