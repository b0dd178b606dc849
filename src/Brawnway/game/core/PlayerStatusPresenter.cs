namespace Brawnway;

/// <summary>Passes every body state on the topic to the body icons.</summary>
public class PlayerStatusPresenter : Component
{
    public PlayerStatusView? view;

    [Inject]
    protected ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    protected override void OnCreate() => OnPlayerStatus.Subscribe(data => view?.OnPlayerStatusChanged(data.statusType)).AddTo(this);
}
