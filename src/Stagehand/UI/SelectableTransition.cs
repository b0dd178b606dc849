namespace Stagehand.UI;

/// <summary>How a button or toggle shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    None,

    /// <summary>Tints the graphic with the matching colour of <see cref="Selectable.Colors"/>.</summary>
    ColorTint,

    /// <summary>Shows the pressed or disabled sprite on the target image.</summary>
    SpriteSwap,
}
