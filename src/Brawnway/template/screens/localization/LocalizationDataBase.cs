using Stagehand.Device;
using Stagehand.UI;

namespace HyperCasualTemplate;

/// <summary>One language variant of one UI element: its language, its text with that text's look, and an optional picture.</summary>
public abstract class LocalizationDataBase
{
    public SystemLanguage language = SystemLanguage.English;

    public LocalizationUIText uiText = new();

    public Sprite? uiImage;

    public virtual SystemLanguage Language => language;

    public virtual LocalizationUIText UIText => uiText;

    public virtual Sprite? UIImage => uiImage;
}

/// <summary>The game's language variant; it adds nothing to the base.</summary>
public class LocalizationData : LocalizationDataBase
{
    public LocalizationData()
    {
    }

    /// <summary>A variant with a text and nothing else.</summary>
    public LocalizationData(SystemLanguage language, string text)
    {
        this.language = language;
        uiText = new LocalizationUIText { text = text };
    }
}
