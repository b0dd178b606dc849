namespace HyperCasualTemplate.RunGame;

/// <summary>Turns the touch source's phases into the mover's drag start, sideways move and drag end.</summary>
public abstract class PlayerMovePresenterBase : Component
{
    public PlayerMoveSidewaysControllerBase? controller;

    [Inject]
    protected TouchEvent touchEvent = null!;

    /// <summary>The keys that steer left and right while no drag is held (key names as the host feeds them).</summary>
    public static readonly string[] LeftKeys = ["Left", "A", "PadLeft"];

    public static readonly string[] RightKeys = ["Right", "D", "PadRight"];

    protected override void OnCreate() => touchEvent.OnTouchInfo.Subscribe(TouchInputEvent).AddTo(this);

    /// <summary>Held steering keys and the stick steer while the pointer does not: a drag in the scene wins.</summary>
    protected override void OnUpdate()
    {
        if (controller is null)
        {
            return;
        }

        var axis = touchEvent.IsHeldInScene ? 0f : SteerAxis(SceneObject.Engine.Input);
        controller.SteerByAxis(axis, Time.DeltaTime);
    }

    /// <summary>-1 to 1: the steering keys held (left minus right) and the stick.</summary>
    public static float SteerAxis(Stagehand.Input.InputState input)
    {
        var axis = 0f;
        if (AnyHeld(input, RightKeys))
        {
            axis += 1f;
        }

        if (AnyHeld(input, LeftKeys))
        {
            axis -= 1f;
        }

        return axis != 0f ? axis : input.StickX;
    }

    private static bool AnyHeld(Stagehand.Input.InputState input, string[] keys)
    {
        foreach (var key in keys)
        {
            if (input.IsKeyHeld(key) || input.WasKeyPressed(key))
            {
                return true;
            }
        }

        return false;
    }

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
