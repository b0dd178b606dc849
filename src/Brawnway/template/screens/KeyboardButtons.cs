using Stagehand.UI;

namespace HyperCasualTemplate;

/// <summary>
/// Enter, Space (and a gamepad's A) press the default button of what is open: of <see cref="buttons"/>, in order, the
/// first that is shown (active, and under groups that are visible and take the pointer) and can be pressed now, just
/// as a click on it would (a button that is not yet usable, such as Next while its screen waits for an ad, ignores it).
/// </summary>
public class KeyboardButtons : Component
{
    public static readonly string[] PressKeys = ["Enter", "Space", "PadA"];

    /// <summary>The default buttons by precedence: the topmost panel's first.</summary>
    public List<Button> buttons = new();

    /// <summary>The button the keys would press now, if any.</summary>
    public Button? Current
    {
        get
        {
            foreach (var button in buttons)
            {
                if (button is { IsDestroyed: false } && button.SceneObject.ActiveInHierarchy && IsShown(button.SceneObject))
                {
                    return button;
                }
            }

            return null;
        }
    }

    protected override void OnUpdate()
    {
        var input = SceneObject.Engine.Input;
        foreach (var key in PressKeys)
        {
            if (input.WasKeyPressed(key))
            {
                Current?.Click();
                return;
            }
        }
    }

    private static bool IsShown(SceneObject node)
    {
        var state = CanvasGroup.Resolve(node);
        return state.Alpha > 0f && state.BlocksRaycasts;
    }
}
