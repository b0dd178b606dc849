using Stagehand.Physics;

namespace Brawnway;

/// <summary>A big button at the goal: solid for the slender runner, a trigger for the muscular one, who smashes it to sink the roads and clear the level.</summary>
public class GoalButtonTrigger : Component
{
    public List<GoalRoadTrigger> roads = new();

    [Inject]
    private GameModel gameModel = null!;

    [Inject]
    private IPublisher<GameStatusData> GameStatusEvent = null!;

    [Inject]
    private ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    [Inject]
    private IPublisher<CameraTypeData> CameraTypeEvent = null!;

    public bool isTrigger;

    private Collider? button;

    protected override void OnCreate()
    {
        button = GetComponent<Collider>();
        OnPlayerStatus.Subscribe(data =>
        {
            if (button is not null && !button.IsDestroyed)
            {
                button.IsTrigger = data.statusType == PlayerStatusType.Macho;
            }
        }).AddTo(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            OnButton();
        }
    }

    private void OnButton()
    {
        // The game model, not the collider's flag, decides: the flag may lag behind a change of body.
        if (gameModel.playerStatus == PlayerStatusType.Default || isTrigger)
        {
            return;
        }

        isTrigger = true;
        foreach (var road in roads)
        {
            road?.FallingRoad();
        }

        // The smash gets its own shot, the goal run's blur off, before the level clears and the runner stops.
        CameraTypeEvent.Publish(new CameraTypeData { Type = GameCameraType.GoalButton, IsActive = true, IsEffect = false });
        GameStatusEvent.Publish(new GameStatusData { status = GameStatus.LevelClear });
    }
}
