using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>Tints for each state of a button or toggle, multiplied by <see cref="Multiplier"/>.</summary>
public readonly record struct ColorBlock(Color Normal, Color Pressed, Color Disabled, float Multiplier = 1f)
{
    public static ColorBlock Default => new(Color.White, new Color(0.784f, 0.784f, 0.784f), new Color(0.784f, 0.784f, 0.784f, 0.5f));

    public Color For(SelectionState state) => (state switch
    {
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    }) * Multiplier;
}
