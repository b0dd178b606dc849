/*
 * Passes runner contacts straight to the wall's controller through a subscription made at creation
 * and tied to this component.
 */
namespace Brawnway;

/// <summary>Hands every runner contact to its layered wall's controller.</summary>
public class WallLayerPresenter : Component
{
    public WallLayerController? controller;

    [Inject]
    private ISubscriber<CharaTriggerData> OnCharaTrigger = null!;

    protected override void OnCreate()
    {
        // The field is read only here, so a controller assigned later receives no contacts.
        if (controller is null)
        {
            Log.Warning($"{nameof(WallLayerPresenter)} on '{Name}': no controller; its layers will not be punched.");
            return;
        }

        OnCharaTrigger.Subscribe(controller.OnCharaTrigger).AddTo(this);
    }
}
