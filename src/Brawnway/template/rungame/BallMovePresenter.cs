/*
 * Once started, it waits for the end of the frame and then subscribes to the touch source, turning
 * each phase into one controller call with the current touch position. The subscription is tied to
 * this component through AddTo.
 */
using System.Collections;

namespace HyperCasualTemplate.RunGame;

/// <summary>Feeds the touch source's phases to a <see cref="BallMoveController"/>: press starts a drag, a move steers, a rest or release resets.</summary>
public class BallMovePresenter : Component
{
    public BallMoveController? ballMoveController;

    [Inject]
    protected TouchEvent touchEvent = null!;

    protected override void OnStart() => StartRoutine(SubscribeAfterFrame());

    protected virtual void OnTouch(Enums.TouchInfo info)
    {
        if (ballMoveController is null)
        {
            return;
        }

        // Depth is left at 0 because the controller supplies its own distance when it projects the
        // point.
        var position = new Vector3(touchEvent.GetTouchPos(), 0f);
        // Canceled and None match no case, so they leave the drag state untouched.
        switch (info)
        {
            case Enums.TouchInfo.Began:
                ballMoveController.SetDragStart(position);
                break;
            case Enums.TouchInfo.Moved:
                ballMoveController.MoveSideWays(position);
                break;
            case Enums.TouchInfo.Stationary:
            case Enums.TouchInfo.Ended:
                ballMoveController.ResetSideWays(position);
                break;
        }
    }

    private IEnumerator SubscribeAfterFrame()
    {
        yield return Wait.EndOfFrame;
        touchEvent.OnTouchInfo.Subscribe(OnTouch).AddTo(this);
    }
}
