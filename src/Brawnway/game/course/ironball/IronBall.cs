using System.Collections;
using Stagehand.Fracture;
using Stagehand.Physics;
using Stagehand.Tweening;

namespace Brawnway;

/// <summary>
/// A heavy ball rolling across the track. At its first touch by the runner, a muscular runner smashes it and runs
/// on; a slender one is knocked sideways the way the ball rolls and is left standing there without speed.
/// </summary>
public class IronBall : Component
{
    public const float KnockJumpPower = 3f;
    public const float KnockDuration = 0.5f;

    public Fracturable? ball;

    public Transform? pices;

    public TriggerExplosionOnCharactorController? trigger;

    public float ballPower = 10f;

    [Inject]
    protected IPlayerModel playerModel = null!;

    [Inject]
    protected ISubscriber<CharaTriggerData> OnCharaTrigger = null!;

    [Inject]
    protected CameraController cameraController = null!;

    [Inject]
    protected IPublisher<CameraTypeData> CameraTypeEvent = null!;

    public bool isTrigger = true;

    /// <summary>The ball's own object: the one carrying its rigid body, which the runner touches.</summary>
    public SceneObject? BallObject => ball?.SceneObject;

    protected override void OnCreate() => OnCharaTrigger.Subscribe(OnContact).AddTo(this);

    private void OnContact(CharaTriggerData data)
    {
        if (!isTrigger || data.target is null || data.target != BallObject)
        {
            return;
        }

        isTrigger = false;
        if (playerModel.StatusType == PlayerStatusType.Macho)
        {
            Smash(data);
        }
        else
        {
            Knock(data);
        }
    }

    private void Smash(CharaTriggerData data)
    {
        var target = data.target!;
        HitStop.Land(data.player?.SceneObject, target.Transform.Position, 0.8f);
        if (ball is not null)
        {
            ball.Enabled = true;
        }

        if (pices is not null)
        {
            pices.Position = target.Transform.Position;
        }

        trigger?.Shatter(target);
    }

    private void Knock(CharaTriggerData data)
    {
        var body = data.target!.GetComponent<Rigidbody>();
        var runner = data.player;
        var start = runner?.Transform.LocalPosition ?? Vector3.Zero;
        playerModel.IsMove = false;
        // Sideways as the runner sees it: the ball's velocity in the axes the runner's local position is measured in
        // (the world's on a straight course).
        var rolling = body is null ? Vector3.Zero : Vector3.Transform(body.Velocity, Quaternion.Inverse(runner?.Transform.Parent?.Rotation ?? Quaternion.Identity));
        var direction = rolling.X < 0f ? -Vector3.UnitX : Vector3.UnitX;
        if (body is not null)
        {
            body.IsKinematic = true;
        }

        cameraController.SetAllDisable();
        StartRoutine(HoldCameraAfterFrame(runner?.Transform));
        if (runner is null)
        {
            return;
        }

        runner.Transform.TweenLocalJump(start + (direction * ballPower), KnockJumpPower, 1, KnockDuration).SetLink(runner.SceneObject).OnComplete(() =>
        {
            runner.speedZ = 0f;
            runner.speedX = 0f;
            playerModel.IsMove = true;
        });
    }

    private IEnumerator HoldCameraAfterFrame(Transform? runner)
    {
        yield return Wait.EndOfFrame;
        CameraTypeEvent.Publish(new CameraTypeData { Type = GameCameraType.NoneMove, LookAt = runner, IsActive = true, IsEffect = true, EffectPower = 1f });
    }
}
