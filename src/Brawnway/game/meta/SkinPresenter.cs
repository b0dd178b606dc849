namespace Brawnway;

/// <summary>Follows the body states on the topic with the skin's model, and the model with the shown variant.</summary>
public class SkinPresenter : Component
{
    public SkinView? view;

    public SkinModel? model;

    [Inject]
    protected ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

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
        if (model is not null)
        {
            model.StatusType = PlayerStatusType.Default;
        }
    }
}
