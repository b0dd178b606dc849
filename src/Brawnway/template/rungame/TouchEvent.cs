using Stagehand.UI;

namespace HyperCasualTemplate;

/// <summary>
/// Turns the first touch (or, with <see cref="isEditor"/>, the mouse) into one touch phase per frame
/// and a screen position.
/// <para>
/// A press that lands on the UI (a control, or anything a shown panel or veil covers: whatever the UI's pointer
/// test hits) belongs to the UI, not to the scene: that touch, from its press to its release, reports
/// <see cref="Enums.TouchInfo.None"/>, so a click on a button never starts or steers the run behind it.
/// </para>
/// </summary>
public class TouchEvent : Component
{
    /// <summary>Read the mouse instead of touches.</summary>
    public bool isEditor;

    protected readonly Subject<Enums.TouchInfo> touchInfoSubject = new();

    private bool pressOnUi;
    private bool touchKnown;

    public Observable<Enums.TouchInfo> OnTouchInfo => touchInfoSubject;

    /// <summary>The keys that play the game (steering and body keys, a gamepad's): pressing one puts the keys in use.</summary>
    public static readonly string[] PlayKeys = ["Left", "Right", "Up", "Down", "A", "D", "W", "S", "PadLeft", "PadRight", "PadUp", "PadDown", "PadA", "PadY", "PadLB", "PadRB"];

    private bool keyInUse;

    /// <summary>The player's last input to the run was a key (true) or a press in the scene (false), so hints name the input in use.</summary>
    public bool IsKeyInUse => keyInUse;

    /// <summary>The pointer's current press landed on the UI, so the scene does not hear it.</summary>
    public bool IsPressOnUi => pressOnUi;

    /// <summary>The pointer is held down by a touch the scene hears.</summary>
    public bool IsHeldInScene => !pressOnUi && SceneObject.Engine.Input.PointerHeld;

    /// <summary>The current pointer position in screen units.</summary>
    public virtual Vector2 GetTouchPos()
    {
        var input = SceneObject.Engine.Input;
        return isEditor || input.PointerHeld || input.PointerReleased ? input.PointerPosition : Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        var phase = ReadPhase();
        if (phase == Enums.TouchInfo.Began)
        {
            keyInUse = false;
        }
        else
        {
            var input = SceneObject.Engine.Input;
            foreach (var key in PlayKeys)
            {
                if (input.WasKeyPressed(key))
                {
                    keyInUse = true;
                    break;
                }
            }
        }

        touchInfoSubject.OnNext(phase);
    }

    protected override void OnDestroy() => touchInfoSubject.Dispose();

    /// <summary>Whether the UI would take a press at <paramref name="point"/> (canvas units).</summary>
    protected virtual bool IsOverUi(Vector2 point) => UiSystem.For(SceneObject.Engine).Raycast(point) is not null;

    private Enums.TouchInfo ReadPhase()
    {
        var input = SceneObject.Engine.Input;
        var began = false;
        var ended = false;

        // By index: the edges are a read-only list, whose enumerator would be boxed every frame.
        var edges = input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.Down)
            {
                pressOnUi = IsOverUi(edge.Position);
                began |= !pressOnUi;
                touchKnown = true;
            }
            else
            {
                ended |= touchKnown && !pressOnUi;
                touchKnown = false;
            }
        }

        if (began)
        {
            return Enums.TouchInfo.Began;
        }

        if (input.PointerHeld)
        {
            // Held since before this source listened (pressed while the scene loaded): it begins here, where it is now.
            if (!touchKnown)
            {
                touchKnown = true;
                pressOnUi = IsOverUi(input.PointerPosition);
                return pressOnUi ? Enums.TouchInfo.None : Enums.TouchInfo.Began;
            }

            if (pressOnUi)
            {
                return Enums.TouchInfo.None;
            }

            // The mouse never rests: a held button reports Moved every frame. A touch that has not moved is Stationary.
            return isEditor || input.PointerMovedThisFrame ? Enums.TouchInfo.Moved : Enums.TouchInfo.Stationary;
        }

        return ended ? Enums.TouchInfo.Ended : Enums.TouchInfo.None;
    }
}
