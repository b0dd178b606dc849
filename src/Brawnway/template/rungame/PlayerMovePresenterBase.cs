/*
 * Relays touch phases, with the pointer's screen position, to the controller's drag methods
 * through a subscription made on creation.
 */
namespace HyperCasualTemplate.RunGame;

/// <summary>Turns the touch source's phases into the mover's drag start, sideways move and drag end.</summary>
public abstract class PlayerMovePresenterBase : Component
{
    public PlayerMoveSidewaysControllerBase? controller;

    [Inject]
    protected TouchEvent touchEvent = null!;

    protected override void OnCreate() => touchEvent.OnTouchInfo.Subscribe(TouchInputEvent).AddTo(this);

    public virtual void TouchInputEvent(Enums.TouchInfo info)
    {
        // Phases that arrive while no controller is set are dropped, not queued.
        if (controller is null)
        {
            return;
        }

        var position = new Vector3(touchEvent.GetTouchPos(), 0f);
        // Stationary and None match no case, so a resting finger leaves the velocity set by the
        // last Moved untouched here.
        switch (info)
        {
            case Enums.TouchInfo.Began:
                controller.SetDragStart(position);
                break;
            case Enums.TouchInfo.Moved:
                controller.MoveSideways(position);
                break;
            case Enums.TouchInfo.Ended:
                controller.SetDragEnd(position);
                break;
        }
    }
}
