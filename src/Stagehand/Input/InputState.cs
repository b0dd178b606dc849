using System.Numerics;

namespace Stagehand.Input;

/// <summary>
/// Per-frame pointer input, fed by the host before each frame. Positions are in canvas reference units
/// (1080 x 1920 for the portrait canvas), with the origin at the bottom left and y up, like every screen
/// position in the engine.
/// </summary>
public sealed class InputState
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private PointerState next;
    private PointerState current;
    private bool previousHeld;
    private Vector2 previousPosition;

    /// <summary>Size of the drawing area in canvas units; the portrait reference unless a host says otherwise.</summary>
    public Vector2 ScreenSize { get; set; } = new(ReferenceWidth, ReferenceHeight);

    public bool PointerHeld => current.Held;

    /// <summary>The button went down in this frame.</summary>
    public bool PointerPressed => current.Held && !previousHeld;

    /// <summary>The button went up in this frame.</summary>
    public bool PointerReleased => !current.Held && previousHeld;

    public Vector2 PointerPosition => current.Position;

    /// <summary>The pointer is held and has moved since the last frame.</summary>
    public bool PointerMovedThisFrame => current.Held && previousHeld && current.Position != previousPosition;

    /// <summary>Keys pressed in this frame, by name ("Escape", "F12").</summary>
    public IReadOnlyCollection<string> KeysPressed => keysPressed;

    private readonly HashSet<string> keysPressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> nextKeys = new(StringComparer.Ordinal);

    /// <summary>Sets what the next frame samples.</summary>
    public void Feed(PointerState pointer) => next = pointer;

    public void FeedKey(string key) => nextKeys.Add(key);

    public bool WasKeyPressed(string key) => keysPressed.Contains(key);

    internal void BeginFrame()
    {
        previousHeld = current.Held;
        previousPosition = current.Position;
        current = next;
        keysPressed.Clear();
        if (nextKeys.Count > 0)
        {
            keysPressed.UnionWith(nextKeys);
            nextKeys.Clear();
        }
    }
}
