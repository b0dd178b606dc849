using Stagehand.Device;
using Stagehand.UI;

namespace HyperCasualTemplate;

/// <summary>
/// Applies an element's variant for the device language on its first frame: the text, font and material of
/// up to three stacked labels (main, outline, drop shadow, the shadow pushed right and down by
/// <see cref="castShadowDistance"/>) and the picture of an image.
/// </summary>
public abstract class SetLocalizationBase : Component
{
    public LocalizationBase? localization;

    public TextLabel? mainText;

    public TextLabel? outlineText;

    public TextLabel? castShadowText;

    public float castShadowDistance;

    public Image? image;

    protected Vector2 initOffsetMin;

    protected Vector2 initOffsetMax;

    protected Vector2 offsetCastShadow;

    /// <summary>Raised after each apply, for parts that fill placeholders into the applied text.</summary>
    public event Action<SetLocalizationBase>? Localized;

    /// <summary>The language last applied, if any.</summary>
    public SystemLanguage? AppliedLanguage { get; private set; }

    /// <summary>Puts every present label at local position zero.</summary>
    public virtual void ResetPos()
    {
        foreach (var label in Labels())
        {
            label.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Resets the positions, then gives every present label these lower-left and upper-right offsets.</summary>
    public virtual void SetOffsets(Vector2 min, Vector2 max)
    {
        ResetPos();
        foreach (var label in Labels())
        {
            if (label.GetComponent<RectTransform>() is { } rect)
            {
                rect.OffsetMin = min;
                rect.OffsetMax = max;
            }
        }
    }

    /// <summary>Applies the variant for <paramref name="language"/> (or the default language's); with neither, nothing changes.</summary>
    public virtual void SetLocalize(SystemLanguage language)
    {
        var variant = localization?.GetLocalizationData(language);
        if (variant is null)
        {
            return;
        }

        SetOffsets(initOffsetMin, initOffsetMax);
        var text = variant.UIText ?? new LocalizationUIText();
        Apply(mainText, text, text.MainMaterial);
        Apply(outlineText, text, text.OutlineMaterial);
        Apply(castShadowText, text, text.CastShadowMaterial);
        if (castShadowText?.GetComponent<RectTransform>() is { } shadow)
        {
            shadow.OffsetMin += offsetCastShadow;
            shadow.OffsetMax += offsetCastShadow;
        }

        if (image is not null && variant.UIImage is { } picture)
        {
            image.Sprite = picture;
        }

        AppliedLanguage = language;
        Localized?.Invoke(this);
    }

    protected override void OnCreate()
    {
        if (mainText?.GetComponent<RectTransform>() is { } rect)
        {
            initOffsetMin = rect.OffsetMin;
            initOffsetMax = rect.OffsetMax;
        }

        offsetCastShadow = new Vector2(castShadowDistance, -castShadowDistance);
    }

    protected override void OnStart() => SetLocalize(SceneObject.Engine.Device.Language);

    private static void Apply(TextLabel? label, LocalizationUIText text, TextMaterial? material)
    {
        if (label is null)
        {
            return;
        }

        label.Text = text.Text ?? string.Empty;
        if (text.Font is { } font)
        {
            label.Font = font;
        }

        material?.ApplyTo(label);
    }

    private IEnumerable<TextLabel> Labels()
    {
        if (mainText is not null)
        {
            yield return mainText;
        }

        if (outlineText is not null)
        {
            yield return outlineText;
        }

        if (castShadowText is not null)
        {
            yield return castShadowText;
        }
    }
}

/// <summary>The game's applier; it adds nothing to the base.</summary>
public class SetLocalization : SetLocalizationBase
{
}
