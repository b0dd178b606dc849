/*
 * Subscribes to the game status on creation and passes the first standby to the view, which from
 * then on lets a finger movement start the run.
 */
namespace Brawnway;

/// <summary>Arms the start hint at the first standby, then stops listening.</summary>
public class HoldAndMovePresenter : Component
{
    public HoldAndMoveView? view;

    [Inject]
    protected ISubscriber<GameStatusData> OnGameStatus = null!;

    protected IDisposable? gameStatusDisposable;

    protected override void OnCreate()
    {
        gameStatusDisposable = OnGameStatus.Subscribe(OnGameStatusChanged).AddTo(this);
    }

    protected virtual void OnGameStatusChanged(GameStatusData data)
    {
        if (data.status != GameStatus.Standby)
        {
            return;
        }

        view?.OnChangeGameStatus();
        // Disposed even without a view, so later standbys are ignored.
        gameStatusDisposable?.Dispose();
        gameStatusDisposable = null;
    }
}
