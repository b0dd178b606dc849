using Stagehand.Physics;
using Stagehand.Tweening;

namespace Brawnway;

/// <summary>
/// A conveyor belt: it grabs a runner that is not muscular and carries it to <see cref="movePoint"/> (read when the
/// grab starts) under the <see cref="GameCameraType.NoneMove"/> camera; there it is left moving without speed. The
/// muscular runner is too heavy and runs across, and the belt stays armed.
/// </summary>
public class BeltTrigger : Component
{
    public Transform? movePoint;

    public float moveDuration = 1.0f;

    [Inject]
    private IPlayerModel playerModel = null!;

    [Inject]
    private CameraController cameraController = null!;

    [Inject]
    private IPublisher<CameraTypeData> CameraTypeEvent = null!;

    [Inject(Optional = true)]
    protected GameSounds? gameSounds;

    public bool isTrigger = true;

    /// <summary>Raised when the belt grabs the runner, for its look and sound.</summary>
    public event Action<MassStrider>? Grabbed;

    protected override void OnTriggerStay(Collider other)
    {
        if (!isTrigger || playerModel.StatusType == PlayerStatusType.Macho || !other.SceneObject.CompareTag("Player"))
        {
            return;
        }

        Grab(other);
    }

    // Apart from the check above, so the closures below are made only for a grab, not on every step over the belt.
    private void Grab(Collider other)
    {
        isTrigger = false;
        playerModel.IsMove = false;
        gameSounds?.PlayBelt();
        var runner = other.SceneObject.GetComponent<MassStrider>();

        cameraController.SetAllDisable();
        var lookAt = runner?.Transform ?? other.Transform;
        Observable.NextFrame().Subscribe(_ => CameraTypeEvent.Publish(new CameraTypeData
        {
            Type = GameCameraType.NoneMove,
            LookAt = lookAt,
            IsActive = true,
            IsEffect = true,
            EffectPower = 1f,
        })).AddTo(this);

        var target = movePoint?.Position ?? other.Transform.Position;
        other.Transform.TweenMove(target, moveDuration).SetEase(Ease.InSine).OnComplete(() =>
        {
            playerModel.IsMove = true;
            if (runner is not null)
            {
                runner.speedZ = 0f;
                runner.speedX = 0f;
            }
        });
        if (runner is not null)
        {
            Grabbed?.Invoke(runner);
        }
    }
}
