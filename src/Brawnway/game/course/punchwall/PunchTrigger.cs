using HyperCasualTemplate;
using Stagehand.Animation;
using Stagehand.Device;
using Stagehand.Physics;
using ThirdParty;

namespace Brawnway;

/// <summary>A volume in front of a wall: a Macho runner staying in it punches, and the wall breaks on the punch's hit frame.</summary>
public class PunchTrigger : Component
{
    public const string PunchSpeedParameter = "PunchSpeed";

    // One line per run is enough to explain every punch that lands without a body.
    private static readonly EngineLocal<bool> NoBodyReported = new();

    [Inject]
    protected GameModel gameModel = null!;

    [Inject]
    protected IPlayerAnimModel playerAnimModel = null!;

    [Inject]
    protected IPublisher<CameraTypeData> CameraTypeEvent = null!;

    protected bool isTriggerEnd;

    protected GameStatus gameStatus = GameStatus.Standby;

    private readonly Action hitWall;
    private AnimationSignal.Listening wallHit;
    private TriggerExplosionOnCharactorController? wall;

    public PunchTrigger() => hitWall = HitWall;

    /// <summary>Remembers the game status; a wall's presenter feeds it from the game-status topic.</summary>
    public virtual void OnGameStatusChenged(GameStatusData data) => gameStatus = data.status;

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggerEnd || !other.SceneObject.CompareTag("Player") || gameModel.playerStatus != PlayerStatusType.Macho)
        {
            return;
        }

        StartPunch();
    }

    protected virtual void StartPunch()
    {
        isTriggerEnd = true;
        playerAnimModel.CurrentAnimator?.SetFloat(PunchSpeedParameter, ConfigData.GetValue<float>(Config.PunchSpeed));
        playerAnimModel.SetNextAnimType(PlayerAnimType.Punch);
        wallHit.Dispose();
        wall = Transform.Parent?.SceneObject.GetComponentInChildren<TriggerExplosionOnCharactorController>();
        if (gameStatus != GameStatus.GoalRunning)
        {
            CameraTypeEvent.Publish(new CameraTypeData { Type = GameCameraType.BreakWall, IsActive = true, IsEffect = true, EffectPower = 1f });
        }
        else if (wall is not null && wall.SceneObject.CompareTag(PlayerTrigger.GoalWallTag))
        {
            // The goal wall's burst gets its own shot, the goal run's blur off; it stays on to the exit line.
            CameraTypeEvent.Publish(new CameraTypeData { Type = GameCameraType.GoalWall, IsActive = true, IsEffect = false });
        }

        if (wall is null)
        {
            return;
        }

        if (playerAnimModel.CurrentEvents is not { } events)
        {
            // No body times the punch (no skin is shown): it lands at once, so the level still plays to its end.
            if (!NoBodyReported.Value)
            {
                NoBodyReported.Value = true;
                Log.Info("No body is shown to time the punch; punches land at once.");
            }

            HitWall();
            return;
        }

        wallHit = events.OnPunchHit.ListenOnce(hitWall);
    }

    protected override void OnDestroy() => wallHit.Dispose();

    /// <summary>The punch lands: the wall it was aimed at breaks.</summary>
    private void HitWall()
    {
        if (wall is null)
        {
            return;
        }

        var target = wall;
        wall = null;
        if (Data.IsVibrationOn)
        {
            SceneObject.Engine.Device.PlayHaptic(HapticKind.HeavyImpact);
        }

        HitStop.Land(playerAnimModel.CurrentAnimator?.SceneObject, target.Transform.Position);
        target.Shatter(target.SceneObject);
        if (gameStatus != GameStatus.GoalRunning)
        {
            CameraTypeEvent.Publish(new CameraTypeData { Type = GameCameraType.BreakWall, IsActive = false, IsEffect = false, EffectPower = 0f });
        }
    }
}
