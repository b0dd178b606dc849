using Stagehand.Rendering;
using Stagehand.UI;

namespace HyperCasualTemplate;

/// <summary>How a text layer is drawn: its colour and, when given, its outline and drop shadow.</summary>
public sealed record TextMaterial(Color Color, TextOutline? Outline = null, TextShadow? Shadow = null)
{
    public void ApplyTo(TextLabel label)
    {
        label.Color = Color;
        label.Outline = Outline;
        label.Shadow = Shadow;
    }
}
