namespace HyperCasualTemplate;

/// <summary>
/// Turns the first touch (or, with <see cref="isEditor"/>, the mouse) into one touch phase per frame
/// and a screen position.
/// </summary>
public class TouchEvent : Component
{
    /// <summary>Read the mouse instead of touches.</summary>
    public bool isEditor;

    protected readonly Subject<Enums.TouchInfo> touchInfoSubject = new();

    public Observable<Enums.TouchInfo> OnTouchInfo => touchInfoSubject;

    /// <summary>The current pointer position in screen units.</summary>
    public virtual Vector2 GetTouchPos()
    {
        var input = SceneObject.Engine.Input;
        return isEditor || input.PointerHeld || input.PointerReleased ? input.PointerPosition : Vector2.Zero;
    }

    protected override void OnUpdate() => touchInfoSubject.OnNext(ReadPhase());

    protected override void OnDestroy() => touchInfoSubject.Dispose();

    private Enums.TouchInfo ReadPhase()
    {
        var input = SceneObject.Engine.Input;
        if (input.PointerPressed)
        {
            return Enums.TouchInfo.Began;
        }

        if (input.PointerHeld)
        {
            // The mouse never rests: a held button reports Moved every frame. A touch that has not moved is Stationary.
            return isEditor || input.PointerMovedThisFrame ? Enums.TouchInfo.Moved : Enums.TouchInfo.Stationary;
        }

        return input.PointerReleased ? Enums.TouchInfo.Ended : Enums.TouchInfo.None;
    }
}
