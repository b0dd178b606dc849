using HyperCasualTemplate;
using Stagehand.Device;
using Stagehand.Physics;

namespace Brawnway;

/// <summary>
/// The runner's contact handler: walls kill the slender runner, the goal wall clears the level, and any other
/// touched object with a rigid body is announced to the course elements.
/// </summary>
public class PlayerTrigger : Component
{
    public const string WallTag = "Wall";
    public const string GoalWallTag = "GoalWall";

    public MassStrider? avatar;

    [Inject]
    protected GameModel gameModel = null!;

    [Inject]
    protected IPublisher<GameStatusData> GameStatusEvent = null!;

    [Inject]
    protected IPublisher<CameraTypeData> CameraTypeEvent = null!;

    [Inject]
    protected IPublisher<CharaTriggerData> CharaTriggerEvent = null!;

    protected override void OnControllerHit(ControllerHit hit)
    {
        if (gameModel.gameStatus is not (GameStatus.Running or GameStatus.GoalRunning))
        {
            return;
        }

        var target = hit.SceneObject;
        if (target.CompareTag(WallTag))
        {
            WallEvent(goal: false);
            return;
        }

        if (target.CompareTag(GoalWallTag))
        {
            WallEvent(goal: true);
            return;
        }

        if (hit.Rigidbody is not null)
        {
            CharaTriggerEvent.Publish(new CharaTriggerData { target = target, player = avatar });
        }
    }

    private void WallEvent(bool goal)
    {
        if (gameModel.playerStatus != PlayerStatusType.Default)
        {
            return;
        }

        if (Data.IsVibrationOn)
        {
            SceneObject.Engine.Device.PlayHaptic(HapticKind.Failure);
        }

        if (goal)
        {
            // The goal wall's own shot, so the view stays on the runner at the wall rather than swinging round to
            // the standby shot, which stands beyond the wall.
            CameraTypeEvent.Publish(new CameraTypeData { Type = GameCameraType.GoalWall, IsActive = true, IsEffect = false });
        }

        GameStatusEvent.Publish(new GameStatusData { status = goal ? GameStatus.LevelClear : GameStatus.WallFailed });
    }
}
