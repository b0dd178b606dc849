using Brawnway.Content.Art;
using Stagehand.Debugging;
using Stagehand.Rendering;

namespace Brawnway.Content.Ui;

/// <summary>The debug panel in the game's look: the white rounded card, pill buttons, the sliding switches and the chunky sky-blue title.</summary>
public static class DebugPanelLook
{
    public static OptionsPanelStyle Style { get; } = new()
    {
        Card = HudSprites.Panel,
        CardBorderScale = 1.5f,
        Button = HudSprites.Button,
        ButtonBorderScale = 0.8f,
        SwitchOn = ScreenSprites.SwitchOn,
        SwitchOff = ScreenSprites.SwitchOff,
        Backdrop = new Color(0.1f, 0.11f, 0.24f, 0.6f),
        Ink = UiKit.Ink,
        TitleColor = UiKit.Sky,

        // The pill sprite carries its own colour: full for the tab on show and the actions, greyed for idle tabs.
        Accent = Color.White,
        IdleTab = new Color(0.55f, 0.58f, 0.66f),
        Muted = new Color(0.84f, 0.91f, 1f),
        RowColor = new Color(0.93f, 0.96f, 1f),
        DecorateTitle = label => UiKit.Chunky(label, 7f, 6f),
        Caption = (label, key) => UiKit.Localize(label, key),
    };
}
