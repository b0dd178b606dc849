using Stagehand.Animation;
using Stagehand.Cameras;
using Stagehand.Tweening;

namespace Brawnway;

/// <summary>
/// Drives the shown body's animator, announces body-state changes and camera set-ups, and runs the death and
/// falling sequences of the runner.
/// </summary>
public class PlayerController : Component
{
    public const float DeathToFailSeconds = 2f;

    public MassStrider? avatar;

    public bool isMove;

    public Animator? animator;

    public PlayerAnimType currentAnimType = PlayerAnimType.Idle;

    [Inject]
    protected IPlayerModel model = null!;

    [Inject]
    private IPublisher<PlayerStatusData> PlayerStatusEvent = null!;

    [Inject]
    private IPublisher<GameStatusData> GameStatusEvent = null!;

    [Inject]
    private IStageStatusModel stageStatusModel = null!;

    [Inject]
    private IPublisher<CameraTypeData> CameraTypeEvent = null!;

    private IDisposable? deathTimer;

    /// <summary>Whether the next death ends the level from here (a wall) or another element ends it (a trap).</summary>
    public bool IsDeathAfterEnd { get; set; }

    private Transform Runner => avatar?.Transform ?? Transform;

    public void OnIsMoveChanged(bool value)
    {
        avatar?.UpdateIsMove(value);
        isMove = value;
        PublishCamera(GameCameraType.Running, value);
    }

    /// <summary>Applies an animation request to the shown body; without one the request is dropped.</summary>
    public void OnAnimTypeChanged(PlayerAnimType type)
    {
        if (animator is null)
        {
            return;
        }

        switch (type)
        {
            case PlayerAnimType.Idle:
                animator.SetBool("Running", false);
                break;
            case PlayerAnimType.Run:
                animator.SetBool("Running", true);
                break;
            case PlayerAnimType.Death:
                animator.SetTrigger("Death");
                if (IsDeathAfterEnd)
                {
                    PublishCamera(GameCameraType.Death, true);
                    deathTimer?.Dispose();
                    deathTimer = Observable.Timer(TimeSpan.FromSeconds(DeathToFailSeconds))
                        .Subscribe(_ => GameStatusEvent.Publish(new GameStatusData { status = GameStatus.LevelFailed }));
                }

                break;
            case PlayerAnimType.Dance:
                animator.SetTrigger("Dance");
                break;
            case PlayerAnimType.Falling:
                animator.SetTrigger("Falling");
                break;
            case PlayerAnimType.Punch:
                animator.SetTrigger("Punch");
                break;
        }

        currentAnimType = type;
    }

    /// <summary>A body announcement with an animator makes it the shown one, and the new body continues the current animation.</summary>
    public void OnPlayerStatusChanged(PlayerStatusData data)
    {
        if (data.animator is null)
        {
            return;
        }

        animator = data.animator;
        OnAnimTypeChanged(currentAnimType);
    }

    /// <summary>
    /// The screen point at the shown body's depth, turned into the runner's axes without translation, so the
    /// difference of two points is a finger movement in world units.
    /// </summary>
    public Vector3 GetScreenToWorldPoint(Vector3 screenPos)
    {
        if (Camera.Main is not { } camera)
        {
            return Vector3.Zero;
        }

        var body = animator is { IsDestroyed: false } shown ? shown.Transform : Runner;
        var depth = Vector3.Distance(camera.Transform.Position, body.Position);
        var world = camera.ScreenToWorldPoint(new Vector3(screenPos.X, screenPos.Y, depth));
        return Runner.InverseTransformDirection(world);
    }

    public void ChangeStatus(PlayerStatusType type) => PlayerStatusEvent.Publish(new PlayerStatusData { statusType = type });

    /// <summary>Drops the runner below the fall height, then rests it by the shown body's sinking depth and fails the level.</summary>
    public void Falling()
    {
        PublishCamera(GameCameraType.Death, true);
        var runner = Runner;
        var height = stageStatusModel.FallingHeigh;
        Tweens.Sequence()
            .Append(runner.TweenLocalMoveY(height - 2f, 0.5f).SetEase(Ease.OutExpo))
            .Append(runner.TweenLocalMoveY(height, 0.5f).SetEase(Ease.InExpo))
            .SetLink(runner.SceneObject)
            .OnComplete(() =>
            {
                var settle = stageStatusModel.FallingHeigh;
                var down = stageStatusModel.FallingPlayerDown;
                Tweens.Sequence()
                    .Append(runner.TweenLocalMoveY(settle - 1f, 0.5f).SetEase(Ease.Linear))
                    .Append(runner.TweenLocalMoveY(settle - down, 0.5f).SetEase(Ease.Linear))
                    .SetLink(runner.SceneObject);
                GameStatusEvent.Publish(new GameStatusData { status = GameStatus.LevelFailed });
            });
    }

    protected override void OnStart() => PublishCamera(GameCameraType.Standby, true);

    protected override void OnDestroy() => deathTimer?.Dispose();

    private void PublishCamera(GameCameraType type, bool active)
    {
        var runner = Runner;
        CameraTypeEvent.Publish(new CameraTypeData { Type = type, Follow = runner, LookAt = runner, IsActive = active });
    }
}
