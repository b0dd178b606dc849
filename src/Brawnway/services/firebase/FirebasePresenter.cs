namespace ThirdParty;

/// <summary>Wires the remote-config model's fetch status to the controller that hands fetched values to the settings.</summary>
public class FirebasePresenter : Component
{
    public FirebaseModel model = null!;

    public FirebaseController controller = null!;

    private bool wired;

    public virtual void Init()
    {
        // A second start-up attempt (after a failed check) must not hand the values over twice per fetch.
        if (wired)
        {
            return;
        }

        wired = true;
        model.OnLastFetchStatus.AddListener(controller.SetRemoteValue);
    }

    protected override void OnDestroy()
    {
        if (wired)
        {
            model.OnLastFetchStatus.RemoveListener(controller.SetRemoteValue);
        }
    }
}
