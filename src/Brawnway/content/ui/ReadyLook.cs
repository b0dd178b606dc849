using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>
/// Makes a button look as usable as it is: faded and still while it cannot be pressed (the result screen's Next button
/// while the screen waits for its ad), at full strength and pulsing once it can. The look changes only when that does.
/// </summary>
public sealed class ReadyLook : Component
{
    /// <summary>The opacity of the button while it cannot be pressed.</summary>
    public const float WaitingAlpha = 0.45f;

    public Button? button;

    public CanvasGroup? group;

    public LoopingMotion? motion;

    private bool? shownReady;

    /// <summary>Whether the button can be pressed now: interactable, and UI input is not held.</summary>
    public bool IsReady => button is { IsInteractable: true } && EventSystem.CurrentIn(SceneObject.Engine) is { IsActiveAndEnabled: true };

    protected override void OnStart() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        var ready = IsReady;
        if (shownReady == ready)
        {
            return;
        }

        shownReady = ready;
        if (group is not null)
        {
            group.Alpha = ready ? 1f : WaitingAlpha;
        }

        if (motion is not null)
        {
            motion.Enabled = ready;
        }
    }
}
