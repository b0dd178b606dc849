using Stagehand.Rendering;
using Stagehand.UI;

namespace Stagehand.Debugging;

/// <summary>
/// How an <see cref="OptionsPanel"/> looks: the sprites of its card, buttons and switches, its colours, and the
/// hook that gives its fixed captions their texts (a game localizes them there). Without sprites it draws flat.
/// </summary>
public sealed class OptionsPanelStyle
{
    public Sprite? Card { get; init; }

    public float CardBorderScale { get; init; } = 1f;

    public Sprite? Button { get; init; }

    public float ButtonBorderScale { get; init; } = 1f;

    public Sprite? SwitchOn { get; init; }

    public Sprite? SwitchOff { get; init; }

    public Color Backdrop { get; init; } = new(0.05f, 0.06f, 0.12f, 0.6f);

    public Color CardColor { get; init; } = Color.White;

    public Color Ink { get; init; } = new(0.12f, 0.12f, 0.2f);

    /// <summary>The active tab and the action buttons.</summary>
    public Color Accent { get; init; } = new(0.36f, 0.7f, 1f);

    /// <summary>The title's colour.</summary>
    public Color TitleColor { get; init; } = new(0.36f, 0.7f, 1f);

    /// <summary>Tabs not on show.</summary>
    public Color IdleTab { get; init; } = new(0.6f, 0.62f, 0.68f);

    /// <summary>The stepper and choice buttons.</summary>
    public Color Muted { get; init; } = new(0.8f, 0.84f, 0.9f);

    /// <summary>Captions on accent buttons.</summary>
    public Color OnAccent { get; init; } = Color.White;

    public Color RowColor { get; init; } = new(0.93f, 0.95f, 0.98f);

    /// <summary>Outlines the title (the game's chunky look); nothing without one.</summary>
    public Action<TextLabel>? DecorateTitle { get; init; }

    /// <summary>
    /// Gives a fixed caption its text from its key (<see cref="OptionsPanel.TitleKey"/> and the like); without a hook
    /// the English text is shown.
    /// </summary>
    public Action<TextLabel, string>? Caption { get; init; }
}
