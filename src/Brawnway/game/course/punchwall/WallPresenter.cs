namespace Brawnway;

/// <summary>Breaks its wall when the runner touches the wall's fracture object, and tells the wall's punch trigger the game status.</summary>
public class WallPresenter : Component
{
    public TriggerExplosionOnCharactorController? trigger;

    [Inject]
    private ISubscriber<CharaTriggerData> OnCharaTrigger = null!;

    [Inject]
    private ISubscriber<GameStatusData> OnGameStatus = null!;

    private PunchTrigger? punchTrigger;

    protected override void OnCreate()
    {
        punchTrigger = GetComponentInChildren<PunchTrigger>();

        // Shatter itself ignores every object but the trigger's own, whatever the runner's body.
        OnCharaTrigger.Subscribe(data =>
        {
            if (data.target is not null)
            {
                trigger?.Shatter(data.target);
            }
        }).AddTo(this);

        if (punchTrigger is not null)
        {
            OnGameStatus.Subscribe(punchTrigger.OnGameStatusChenged).AddTo(this);
        }
    }
}
