namespace Brawnway;

/// <summary>Connects the body-state and contact topics to a breaking floor (or a goal floor), for the presenter's lifetime.</summary>
public class BreakingFloorPresenter : Component
{
    public BreakingFloor? controller;

    [Inject]
    private ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    [Inject]
    private ISubscriber<CharaTriggerData> OnCharaTrigger = null!;

    protected override void OnCreate()
    {
        if (controller is null)
        {
            Log.Warning($"{Name}: no floor is set; the presenter does nothing.");
            return;
        }

        var floor = controller;
        OnPlayerStatus.Subscribe(floor.OnPlayerStatusTypeChanged).AddTo(this);
        OnCharaTrigger.Subscribe(floor.OnContact).AddTo(this);
    }
}
