namespace Brawnway;

/// <summary>Follows the body states on the topic with the skin's model, and the model with the shown variant.</summary>
public class SkinPresenter : Component
{
    public SkinView? view;

    public SkinModel? model;

    [Inject]
    protected ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    private bool enabledBefore;

    protected override void OnCreate()
    {
        if (view is null || model is null)
        {
            Log.Warning($"{nameof(SkinPresenter)} on '{Name}': the view or the model is missing.");
            return;
        }

        model.OnStatusTypeChanged.Subscribe(view.SwitchSkin).AddTo(this);
        OnPlayerStatus.Subscribe(data => model.StatusType = data.statusType).AddTo(this);
    }

    protected override void OnEnable()
    {
        if (model is null || view is null)
        {
            return;
        }

        // A skin shown again from the cache must announce its animator even when its model already holds
        // Default; otherwise the game would keep driving the hidden skin's animator. The first enable follows
        // the announcement made on creation, so it adds none.
        if (enabledBefore && model.StatusType == PlayerStatusType.Default)
        {
            view.SwitchSkin(PlayerStatusType.Default);
        }

        enabledBefore = true;
        model.StatusType = PlayerStatusType.Default;
    }
}
