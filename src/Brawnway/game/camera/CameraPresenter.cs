namespace Brawnway;

/// <summary>Hands every camera set-up message to the rig's controller, for the presenter's lifetime.</summary>
public class CameraPresenter : Component
{
    public CameraController? controller;

    [Inject]
    private ISubscriber<CameraTypeData> OnCameraType = null!;

    protected override void OnCreate()
    {
        if (controller is null)
        {
            Log.Warning($"{Name}: no camera controller is set; camera messages are not applied.");
            return;
        }

        OnCameraType.Subscribe(controller.UpdateVirtualCamera).AddTo(this);
    }
}
