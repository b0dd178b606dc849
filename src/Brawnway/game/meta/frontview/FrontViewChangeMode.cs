using Stagehand.UI;

namespace Brawnway.FrontView;

/// <summary>A button that switches front view to its body; it hides itself while that body is the one shown.</summary>
public class FrontViewChangeMode : Component
{
    public FrontViewPlayerType playerType;

    public CanvasGroup? canvasGroup;

    public Button? button;

    [Inject]
    private IFrontViewPlayerModel playerModel = null!;

    protected override void OnCreate()
    {
        playerModel.OnPlayerType.Subscribe(type =>
        {
            var shown = type != playerType;
            if (canvasGroup is not null)
            {
                canvasGroup.Alpha = shown ? 1f : 0f;
                canvasGroup.BlocksRaycasts = shown;
            }
        }).AddTo(this);
        button?.OnClick.Subscribe(_ => playerModel.UpdatePlayerType(playerType)).AddTo(this);
    }
}
