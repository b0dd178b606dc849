namespace Brawnway;

/// <summary>Connects the body-state and contact topics to a suspension bridge and hands both subscriptions to it.</summary>
public class SuspensionBridgePresenter : Component
{
    public SuspensionBridge? controller;

    [Inject]
    private ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    [Inject]
    private ISubscriber<CharaTriggerData> OnCharaTrigger = null!;

    protected override void OnCreate()
    {
        if (controller is null)
        {
            Log.Warning($"{Name}: no bridge is set; the presenter does nothing.");
            return;
        }

        var bridge = controller;
        bridge.StatusTypeDisposable = OnPlayerStatus.Subscribe(bridge.SyncStatusType);
        bridge.CharaTriggerDisposable = OnCharaTrigger.Subscribe(bridge.OnContact);
    }
}
