using Stagehand.UI;

namespace HyperCasualTemplate;

/// <summary>A variant's text and its look: the font of all three layers and the material of each one; an unset font or material keeps the label's own.</summary>
[Serializable]
public class LocalizationUIText
{
    public string text = string.Empty;

    public Font? font;

    public TextMaterial? mainMaterial;

    public TextMaterial? outlineMaterial;

    public TextMaterial? castShadowMaterial;

    public virtual string Text => text;

    public virtual Font? Font => font;

    public virtual TextMaterial? MainMaterial => mainMaterial;

    public virtual TextMaterial? OutlineMaterial => outlineMaterial;

    public virtual TextMaterial? CastShadowMaterial => castShadowMaterial;
}
