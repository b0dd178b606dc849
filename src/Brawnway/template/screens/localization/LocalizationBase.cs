using Stagehand.Device;

namespace HyperCasualTemplate;

/// <summary>The variant table of one UI element and the language it falls back to.</summary>
public abstract class LocalizationBase : Component
{
    public List<LocalizationDataBase> data = new();

    public SystemLanguage defaultLanguage = SystemLanguage.English;

    /// <summary>The first variant in <paramref name="language"/>; else the first in the default language; else none.</summary>
    public virtual LocalizationDataBase? GetLocalizationData(SystemLanguage language) =>
        data.FirstOrDefault(d => d is not null && d.Language == language) ?? data.FirstOrDefault(d => d is not null && d.Language == defaultLanguage);
}

/// <summary>The game's variant table; it adds nothing to the base.</summary>
public class Localization : LocalizationBase
{
}
