using Stagehand.Tweening;

namespace Brawnway;

/// <summary>Springs a button trap: the button goes, the level is failing, and the heavy top comes down on the runner before the level ends.</summary>
public class ButtonTrapController : Component
{
    /// <summary>Local height the top comes down to.</summary>
    public const float TopLandingHeight = 1.5f;

    public SceneObject? button;

    public SceneObject? top;

    public float topMoveDuration = 2f;

    [Inject]
    protected IPublisher<GameStatusData> GameStatusEvent = null!;

    [Inject]
    protected IPublisher<CameraTypeData> CameraTypeEvent = null!;

    /// <summary>Raised when the top has landed, before the level is failed (for the trap's looks).</summary>
    public event Action? TopLanded;

    public void TrapStart()
    {
        button?.SetActive(false);
        GameStatusEvent.Publish(new GameStatusData { status = GameStatus.ButtonTrapFailed });
        var topTransform = top?.Transform;
        CameraTypeEvent.Publish(new CameraTypeData { Type = GameCameraType.ButtonTrap, LookAt = topTransform, IsActive = true, IsEffect = true, EffectPower = 1f });
        if (topTransform is null)
        {
            Log.Warning($"{nameof(ButtonTrapController)} on '{Name}': no top to bring down; the level fails at once.");
            Landed(null);
            return;
        }

        topTransform.TweenLocalMoveY(TopLandingHeight, topMoveDuration).SetEase(Ease.Linear).SetLink(SceneObject).OnComplete(() => Landed(topTransform));
    }

    private void Landed(Transform? topTransform)
    {
        TopLanded?.Invoke();
        CameraTypeEvent.Publish(new CameraTypeData { Type = GameCameraType.ButtonTrapAfter, Follow = topTransform, LookAt = topTransform, IsActive = true, IsEffect = false });
        GameStatusEvent.Publish(new GameStatusData { status = GameStatus.LevelFailed });
    }
}
