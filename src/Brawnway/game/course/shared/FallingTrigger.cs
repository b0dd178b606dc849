namespace Brawnway;

/// <summary>The stage's fall detection: a running runner whose shown body drops below the fall height makes the game status Falling.</summary>
public class FallingTrigger : Component
{
    public float heigh;

    [Inject]
    private GameModel gameModel = null!;

    [Inject]
    private ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    [Inject]
    private IPublisher<GameStatusData> GameStatusEvent = null!;

    [Inject]
    private IStageStatusModel stageStatusModel = null!;

    private Transform? player;

    protected override void OnCreate()
    {
        OnPlayerStatus.Subscribe(data =>
        {
            if (data.animator is not null)
            {
                player = data.animator.Transform;
            }
        }).AddTo(this);
    }

    protected override void OnStart() => stageStatusModel.FallingHeigh = heigh;

    // After all updates, so the runner has moved this frame. The game model then holds Falling, which stops repeats.
    protected override void OnLateUpdate()
    {
        if (player is null || player.SceneObject.IsDestroyed || gameModel.gameStatus != GameStatus.Running)
        {
            return;
        }

        if (player.Position.Y < heigh)
        {
            GameStatusEvent.Publish(new GameStatusData { status = GameStatus.Falling });
        }
    }
}
