using Stagehand.Cameras;

namespace Brawnway;

/// <summary>Keeps a virtual camera that has no follow target where the view is until it goes live, so it holds the shot instead of jumping.</summary>
public class ViewHoldingCamera : Component
{
    private VirtualCamera? virtualCamera;
    private bool wasEnabled;

    protected override void OnCreate() => virtualCamera = GetComponent<VirtualCamera>();

    // Late update runs before the brain places the camera, so the view copied here is the one on screen; a camera
    // switched on since the last copy takes the view once more, before its first live frame.
    protected override void OnLateUpdate()
    {
        if (virtualCamera is null)
        {
            return;
        }

        var enabled = virtualCamera.Enabled;
        if ((!enabled || !wasEnabled) && virtualCamera.Follow is null && Camera.Main is { } main)
        {
            Transform.Position = main.Transform.Position;
        }

        wasEnabled = enabled;
    }
}
