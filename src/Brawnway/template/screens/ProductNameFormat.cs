using System.Globalization;
using Stagehand.UI;

namespace HyperCasualTemplate;

/// <summary>
/// Fills the app's product name into a label whose text holds the placeholder {0}: on creation, and again
/// after each time the label's applier puts a language's text in. A text without the placeholder stays as it is.
/// </summary>
public class ProductNameFormat : Component
{
    public TextLabel? label;

    /// <summary>Formats <paramref name="label"/>'s text with the product name; false (and unchanged) when the text is not a valid format.</summary>
    public static bool Apply(TextLabel label, string productName)
    {
        try
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, label.Text, productName);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    protected override void OnCreate()
    {
        if (label is null)
        {
            return;
        }

        Apply(label, SceneObject.Engine.Device.ProductName);
        if (label.GetComponent<SetLocalizationBase>() is { } applier)
        {
            applier.Localized += _ => Apply(label, SceneObject.Engine.Device.ProductName);
        }
    }
}
