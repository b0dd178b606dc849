using System.Numerics;

namespace Stagehand.Input;

/// <summary>
/// Per-frame pointer input, fed by the host before each frame. Positions are in canvas reference units
/// (1080 x 1920 for the portrait canvas), with the origin at the bottom left and y up, like every screen
/// position in the engine.
/// <para>
/// A host may feed several states before one frame (a press and its release both came between two frames):
/// the frame then sees the last state as held or not, and every press and release in <see cref="PointerEdges"/>,
/// so a quick click is not lost.
/// </para>
/// </summary>
public sealed class InputState
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private readonly List<PointerEdge> edges = new();
    private readonly List<PointerEdge> nextEdges = new();
    private PointerState next;
    private PointerState current;
    private bool previousHeld;
    private Vector2 previousPosition;

    /// <summary>Size of the drawing area in canvas units; the portrait reference unless a host says otherwise.</summary>
    public Vector2 ScreenSize { get; set; } = new(ReferenceWidth, ReferenceHeight);

    public bool PointerHeld => current.Held;

    /// <summary>The button went down in this frame (it may be up again already, after a quick click).</summary>
    public bool PointerPressed => edges.Exists(static e => e.Down);

    /// <summary>The button went up in this frame.</summary>
    public bool PointerReleased => edges.Exists(static e => !e.Down);

    /// <summary>Every press and release fed for this frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEdge> PointerEdges => edges;

    public Vector2 PointerPosition => current.Position;

    /// <summary>The pointer is held and has moved since the last frame.</summary>
    public bool PointerMovedThisFrame => current.Held && previousHeld && current.Position != previousPosition;

    /// <summary>Keys pressed in this frame, by name ("Escape", "F12").</summary>
    public IReadOnlyCollection<string> KeysPressed => keysPressed;

    private readonly HashSet<string> keysPressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> nextKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> keysTaken = new(StringComparer.Ordinal);

    /// <summary>Sets what the next frame samples; a change of the button since the last state fed is kept as an edge.</summary>
    public void Feed(PointerState pointer)
    {
        if (pointer.Held != next.Held)
        {
            nextEdges.Add(new PointerEdge(pointer.Held, pointer.Position));
        }

        next = pointer;
    }

    public void FeedKey(string key) => nextKeys.Add(key);

    /// <summary>The key was pressed in this frame and nothing that came before in the frame took it.</summary>
    public bool WasKeyPressed(string key) => keysPressed.Contains(key) && !keysTaken.Contains(key);

    /// <summary>
    /// Takes a key pressed in this frame for the caller (a panel on top that answered it), so that what updates after it in
    /// the frame (a panel behind that the same key would open or press) no longer sees the press. <see cref="KeysPressed"/>
    /// still lists it, as fed. Returns false when the key was not pressed or already taken.
    /// </summary>
    public bool TakeKey(string key) => WasKeyPressed(key) && keysTaken.Add(key);

    /// <summary>Keys held down in this frame, by name ("Left", "A"); a key pressed and released between two frames is only pressed.</summary>
    public IReadOnlyCollection<string> KeysHeld => keysHeld;

    private readonly HashSet<string> keysHeld = new(StringComparer.Ordinal);
    private readonly HashSet<string> nextHeld = new(StringComparer.Ordinal);

    /// <summary>Marks <paramref name="key"/> as held in the next frame; the host feeds every held key before each frame.</summary>
    public void FeedKeyHeld(string key) => nextHeld.Add(key);

    public bool IsKeyHeld(string key) => keysHeld.Contains(key) && !heldTaken.Contains(key);

    /// <summary>
    /// Takes a key held in this frame for the caller, as <see cref="TakeKey"/> takes a press: <see cref="IsKeyHeld"/> no
    /// longer sees it for the rest of the frame (<see cref="KeysHeld"/> still lists it, as fed).
    /// </summary>
    public void TakeKeyHeld(string key)
    {
        if (keysHeld.Contains(key))
        {
            heldTaken.Add(key);
        }
    }

    private readonly HashSet<string> heldTaken = new(StringComparer.Ordinal);

    /// <summary>Wheel notches turned in this frame: positive away from the player (up), negative towards (down).</summary>
    public float WheelDelta { get; private set; }

    private float nextWheel;

    /// <summary>Adds wheel notches to the next frame.</summary>
    public void FeedWheel(float notches)
    {
        if (float.IsFinite(notches))
        {
            nextWheel += notches;
        }
    }

    /// <summary>The left stick's sideways push (-1 left to 1 right) in this frame, after the host's dead zone.</summary>
    public float StickX { get; private set; }

    private float nextStickX;

    public void FeedStickX(float value) => nextStickX = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>The left stick's forward push (-1 towards the player to 1 away, up) in this frame, after the host's dead zone.</summary>
    public float StickY { get; private set; }

    private float nextStickY;

    public void FeedStickY(float value) => nextStickY = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Takes the stick for the caller: it reads as centred for the rest of the frame.</summary>
    public void TakeStick()
    {
        StickX = 0f;
        StickY = 0f;
    }

    internal void BeginFrame()
    {
        previousHeld = current.Held;
        previousPosition = current.Position;
        current = next;
        edges.Clear();
        edges.AddRange(nextEdges);
        nextEdges.Clear();
        keysPressed.Clear();
        keysTaken.Clear();
        if (nextKeys.Count > 0)
        {
            keysPressed.UnionWith(nextKeys);
            nextKeys.Clear();
        }

        keysHeld.Clear();
        heldTaken.Clear();
        if (nextHeld.Count > 0)
        {
            keysHeld.UnionWith(nextHeld);
            nextHeld.Clear();
        }

        WheelDelta = nextWheel;
        nextWheel = 0f;
        StickX = nextStickX;
        nextStickX = 0f;
        StickY = nextStickY;
        nextStickY = 0f;
    }
}
