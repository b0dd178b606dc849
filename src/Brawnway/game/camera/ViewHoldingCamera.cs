using Stagehand.Cameras;

namespace Brawnway;

/// <summary>Keeps a virtual camera that has no follow target where the view is while it is off, so going live it holds the shot instead of jumping.</summary>
public class ViewHoldingCamera : Component
{
    private VirtualCamera? virtualCamera;

    protected override void OnCreate() => virtualCamera = GetComponent<VirtualCamera>();

    protected override void OnLateUpdate()
    {
        if (virtualCamera is null || virtualCamera.Enabled || virtualCamera.Follow is not null || Camera.Main is not { } main)
        {
            return;
        }

        Transform.Position = main.Transform.Position;
    }
}
