namespace Brawnway;

/// <summary>The skin templates that can be shown, in authoring order.</summary>
public class SkinConfig
{
    public List<SkinTemplate> skins = new();

    public IReadOnlyList<SkinTemplate> Skins => skins;
}
