/*
 * Recolours the body icons and toggles the arrows for each state PlayerStatusPresenter passes on,
 * whether requested or announced.
 */
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway;

/// <summary>Shows which body is active and which flick direction is available.</summary>
public class PlayerStatusView : Component
{
    public Image? macho;

    public Image? slender;

    public Image? up;

    public Image? down;

    public Color activeColor = new(1f, 1f, 1f, 1f);

    public Color hideColor = new(0.5f, 0.5f, 0.5f, 1f);

    public void OnPlayerStatusChanged(PlayerStatusType type)
    {
        if (macho is not null)
        {
            macho.Color = type == PlayerStatusType.Macho ? activeColor : hideColor;
        }

        if (slender is not null)
        {
            slender.Color = type == PlayerStatusType.Default ? activeColor : hideColor;
        }

        // The arrow points to the flick that changes the body: Default shows up, because an upward
        // flick selects Macho, and Macho shows down.
        up?.SceneObject.SetActive(type == PlayerStatusType.Default);
        down?.SceneObject.SetActive(type == PlayerStatusType.Macho);
    }
}
