/*
 * Turns the runner's first entry into a goal line into messages for the camera and the game
 * status. The Start line switches on a camera effect and announces the goal run; the End line asks
 * for the goal shot, then announces the level clear. Nothing here resets isTrigger, so each line
 * acts once.
 */
using Stagehand.Physics;

namespace Brawnway;

/// <summary>A line across the goal area: the Start line begins the goal run, the End line clears the level.</summary>
public class GoalTrigger : Component
{
    public GoalTriggerType goalTriggerType = GoalTriggerType.Start;

    public bool isTrigger;

    [Inject]
    private IPublisher<GameStatusData> GameStatusEvent = null!;

    [Inject]
    private CameraController mainCamera = null!;

    [Inject]
    private IPublisher<CameraTypeData> CameraTypeEvent = null!;

    /// <summary>Which line this is.</summary>
    public enum GoalTriggerType
    {
        Start = 0,
        End = 1,
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || isTrigger)
        {
            return;
        }

        // Set before publishing, so a handler that leads back here finds the line already spent.
        isTrigger = true;
        switch (goalTriggerType)
        {
            case GoalTriggerType.Start:
                mainCamera.SetCameraEffect(true, 0.5f);
                GameStatusEvent.Publish(new GameStatusData { status = GameStatus.GoalRunning });
                break;
            case GoalTriggerType.End:
                CameraTypeEvent.Publish(new CameraTypeData { Type = GameCameraType.Goal, IsActive = true, IsEffect = false });
                GameStatusEvent.Publish(new GameStatusData { status = GameStatus.LevelClear });
                break;
        }
    }
}
