using System.Numerics;
using Stagehand.Core;
using Stagehand.Input;

namespace Stagehand.UI;

/// <summary>
/// A screen's controls in the order keys and a gamepad walk them. While the screen is shown and on top (see
/// <see cref="IsOpen"/>), the <see cref="UiSystem"/> hands it the frame's keys before the
/// scene updates: Up and Down (W, S, the d-pad, the stick) move the focus row by row through the controls that can be used now,
/// wrapping at the ends; Left and Right (A, D, the d-pad, the stick) step a focused slider by <see cref="SliderStep"/>,
/// flip a focused switch and move between buttons side by side (<see cref="AddBeside"/>); Enter, Space and a gamepad's
/// A press the focused control as a click would. Held, the keys repeat after <see cref="RepeatDelay"/> every
/// <see cref="RepeatInterval"/> seconds (a switch flips only on a fresh press). Every key it answers is taken, pressed or held, and so is the stick, so the scene behind never hears them.
/// <para>
/// The focus is shown by <see cref="Ring"/>, a node the group lays over the focused control's frame (drawn over the
/// controls, never moving them). The ring shows only while the keys are in use: when the screen opens after a key, on
/// the first control; not when it opens after a click, and not once the pointer is used, until the next key. While
/// no ring shows, the press keys are left to the screen's default button and a move key only brings the ring back.
/// Escape and the other keys that close a screen are left to the screen.
/// </para>
/// <para>
/// A screen of several pages shown one at a time puts a group on each page: only the page shown answers, and a page
/// that comes into view puts the focus on its first control (the ring with it while the keys are in use).
/// </para>
/// </summary>
public sealed class FocusGroup : Component
{
    public static readonly string[] PreviousKeys = [KeyNames.Up, "W", "PadUp"];

    public static readonly string[] NextKeys = [KeyNames.Down, "S", "PadDown"];

    public static readonly string[] LowerKeys = [KeyNames.Left, "A", "PadLeft"];

    public static readonly string[] RaiseKeys = [KeyNames.Right, "D", "PadRight"];

    public static readonly string[] PressKeys = [KeyNames.Enter, KeyNames.Space, "PadA"];

    /// <summary>A slider's step for one press of Left or Right: a tenth of its range.</summary>
    public const float SliderStep = 0.1f;

    /// <summary>Seconds a move key is held before it repeats.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between repeats of a held move key (eight a second).</summary>
    public const float RepeatInterval = 0.125f;

    /// <summary>How far the stick is pushed before it counts as a held key.</summary>
    public const float StickThreshold = 0.5f;

    private readonly List<Entry> entries = new();
    private Repeater vertical;
    private Repeater horizontal;
    private int focusedIndex = -1;
    private bool wasShown;

    /// <summary>Laid over the focused control's frame while the ring shows; hidden (inactive) otherwise.</summary>
    public RectTransform? Ring
    {
        get => ring;
        set
        {
            ring = value;
            PlaceRing();
        }
    }

    private RectTransform? ring;

    /// <summary>How far the ring reaches out past the frame on each side, in canvas units.</summary>
    public float RingMargin { get; set; } = 10f;

    /// <summary>The focused control, or null before the group first opens.</summary>
    public Selectable? Focused => focusedIndex >= 0 && focusedIndex < entries.Count ? entries[focusedIndex].Control : null;

    /// <summary>The ring is shown on <see cref="Focused"/>.</summary>
    public bool IsRingShown { get; private set; }

    /// <summary>Shown now: this object active and enabled, under canvas groups that are visible and take the pointer.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            var state = CanvasGroup.Resolve(SceneObject);
            return state.Alpha > 0f && state.BlocksRaycasts;
        }
    }

    /// <summary>
    /// Shown and on top: the pointer test at its middle finds its own graphics or those of a node it lies in (a page
    /// of a card finds the card where it has nothing of its own), so no other screen lies over it.
    /// </summary>
    public bool IsOpen => IsShown && IsOnTop();

    /// <summary>Adds a control at the end of the order, in a row of its own; the ring frames <paramref name="frame"/> (the control's own rect when null).</summary>
    public FocusGroup Add(Selectable control, RectTransform? frame = null)
    {
        entries.Add(new Entry(control, frame, entries.Count == 0 ? 0 : entries[^1].Row + 1));
        return this;
    }

    /// <summary>
    /// Adds a control at the end of the order, in the row of the one before it (a button beside another): Left and Right
    /// move between the controls of a row, stopping at its ends, while Up and Down leave the row for the next one that
    /// can be used, entering a row at its first usable control.
    /// </summary>
    public FocusGroup AddBeside(Selectable control, RectTransform? frame = null)
    {
        if (entries.Count == 0)
        {
            throw new InvalidOperationException($"The focus group '{Name}' has no control for '{control.Name}' to sit beside.");
        }

        entries.Add(new Entry(control, frame, entries[^1].Row));
        return this;
    }

    /// <summary>Focuses <paramref name="control"/>, one of the group's, and shows the ring on it.</summary>
    public void Focus(Selectable control)
    {
        var index = entries.FindIndex(e => e.Control == control);
        if (index < 0)
        {
            throw new ArgumentException($"'{control.Name}' is not in the focus group '{Name}'.", nameof(control));
        }

        focusedIndex = index;
        IsRingShown = true;
        PlaceRing();
    }

    /// <summary>Hides the ring (the pointer is in use); the focus stays where it was for the next key.</summary>
    public void HideRing()
    {
        IsRingShown = false;
        PlaceRing();
    }

    protected override void OnEnable() => UiSystem.For(SceneObject.Engine).AddFocusGroup(this);

    protected override void OnDisable()
    {
        UiSystem.For(SceneObject.Engine).RemoveFocusGroup(this);
        wasShown = false;
        HideRing();
    }

    /// <summary>The ring follows its control, which may move or grow after the keys are read.</summary>
    protected override void OnLateUpdate() => PlaceRing();

    /// <summary>
    /// Notes whether the group is shown now (on showing, the focus goes to the first usable control) and returns whether
    /// it is open to keys: shown and not covered by another screen.
    /// </summary>
    internal bool CheckOpen(bool keysInUse)
    {
        var shown = IsShown;
        if (shown && !wasShown)
        {
            focusedIndex = NextUsable(-1, 1);
            IsRingShown = keysInUse && focusedIndex >= 0;
            vertical = default;
            horizontal = default;
            PlaceRing();
        }
        else if (!shown && wasShown)
        {
            HideRing();
        }

        wasShown = shown;
        return shown && IsOnTop();
    }

    private bool IsOnTop()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        if (UiSystem.For(SceneObject.Engine).Raycast(rect.CanvasRect.Center)?.SceneObject is not { } hit)
        {
            return false;
        }

        return IsWithin(hit, SceneObject) || IsWithin(SceneObject, hit);
    }

    /// <summary>
    /// Takes the frame's move keys and the stick and, when <paramref name="answer"/> is set, answers them (and the press
    /// keys while the ring shows); <paramref name="deltaTime"/> (unscaled seconds) drives the repeats.
    /// </summary>
    internal void HandleKeys(InputState input, float deltaTime, bool answer)
    {
        var up = Read(input, PreviousKeys, input.StickY > StickThreshold);
        var down = Read(input, NextKeys, input.StickY < -StickThreshold);
        var left = Read(input, LowerKeys, input.StickX < -StickThreshold);
        var right = Read(input, RaiseKeys, input.StickX > StickThreshold);
        input.TakeStick();
        if (!answer)
        {
            vertical = default;
            horizontal = default;
            return;
        }

        var move = vertical.Next(Direction(down, up), down.Fresh || up.Fresh, deltaTime);
        var nudge = horizontal.Next(Direction(right, left), right.Fresh || left.Fresh, deltaTime);

        if (Focused is not { IsInteractable: true })
        {
            focusedIndex = NextUsable(focusedIndex, 1);
        }

        if (!IsRingShown)
        {
            // A move key first shows where the focus is; the press keys stay with the screen's default button.
            if ((move.Acts || nudge.Acts) && focusedIndex >= 0)
            {
                IsRingShown = true;
                PlaceRing();
            }

            return;
        }

        foreach (var key in PressKeys)
        {
            if (input.TakeKey(key))
            {
                Press(Focused);
            }

            input.TakeKeyHeld(key);
        }

        if (move.Acts)
        {
            focusedIndex = NextRow(focusedIndex, move.Direction);
        }

        if (nudge.Acts)
        {
            switch (Focused)
            {
                case Slider slider when slider.IsInteractable:
                    slider.Step(nudge.Direction, SliderStep);
                    break;
                case Toggle toggle when nudge.Fresh:
                    toggle.Click();
                    break;
                case Slider or Toggle:
                    break;
                default:
                    focusedIndex = BesideUsable(focusedIndex, nudge.Direction);
                    break;
            }
        }

        PlaceRing();
    }

    private static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static void Press(Selectable? control)
    {
        switch (control)
        {
            case Toggle toggle:
                toggle.Click();
                break;
            case Button button:
                button.Click();
                break;
        }
    }

    /// <summary>Whether any of <paramref name="keys"/> is held or pressed (or the stick pushed that way), and taken.</summary>
    private static KeyRead Read(InputState input, string[] keys, bool stick)
    {
        var held = stick;
        var fresh = false;
        foreach (var key in keys)
        {
            var pressed = input.TakeKey(key);
            held |= pressed || input.IsKeyHeld(key);
            fresh |= pressed;
            input.TakeKeyHeld(key);
        }

        return new KeyRead(held, fresh);
    }

    /// <summary>1 or -1 while one way is held, 0 while neither or both are.</summary>
    private static int Direction(KeyRead positive, KeyRead negative) => (positive.Held ? 1 : 0) - (negative.Held ? 1 : 0);

    /// <summary>The next usable control from <paramref name="from"/> in <paramref name="direction"/>, wrapping; -1 when none is.</summary>
    private int NextUsable(int from, int direction)
    {
        for (var step = 1; step <= entries.Count; step++)
        {
            var index = (((from + (direction * step)) % entries.Count) + entries.Count) % entries.Count;
            if (entries[index].Control is { IsDestroyed: false, IsInteractable: true })
            {
                return index;
            }
        }

        return -1;
    }

    /// <summary>
    /// The first usable control of the next row from <paramref name="from"/> in <paramref name="direction"/> that has one,
    /// wrapping; <paramref name="from"/> when no other row has one, -1 when nothing is usable.
    /// </summary>
    private int NextRow(int from, int direction)
    {
        var next = NextUsable(from, direction);
        if (from < 0 || next < 0)
        {
            return next;
        }

        var row = entries[from].Row;
        for (var step = 0; step < entries.Count && entries[next].Row == row; step++)
        {
            next = NextUsable(next, direction);
        }

        if (entries[next].Row == row)
        {
            return from;
        }

        var first = next;
        while (first > 0 && entries[first - 1].Row == entries[next].Row)
        {
            first--;
        }

        for (; first < next; first++)
        {
            if (entries[first].Control is { IsDestroyed: false, IsInteractable: true })
            {
                break;
            }
        }

        return first;
    }

    /// <summary>The next usable control of the focused one's row in <paramref name="direction"/>, or <paramref name="from"/> at the row's end.</summary>
    private int BesideUsable(int from, int direction)
    {
        if (from < 0)
        {
            return from;
        }

        for (var index = from + direction; index >= 0 && index < entries.Count && entries[index].Row == entries[from].Row; index += direction)
        {
            if (entries[index].Control is { IsDestroyed: false, IsInteractable: true })
            {
                return index;
            }
        }

        return from;
    }

    private void PlaceRing()
    {
        if (ring is not { IsDestroyed: false })
        {
            return;
        }

        var entry = focusedIndex >= 0 && focusedIndex < entries.Count ? entries[focusedIndex] : default;
        var frame = entry.Frame ?? entry.Control?.GetComponent<RectTransform>();
        var show = IsRingShown && frame is not null && ring.SceneObject.Parent?.GetComponent<RectTransform>() is not null;
        if (ring.SceneObject.ActiveSelf != show)
        {
            ring.SceneObject.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        // Placed by canvas bounds from the parent's lower-left corner, so the ring needs no place in any layout.
        var parent = ring.SceneObject.Parent!.GetComponent<RectTransform>()!.CanvasRect;
        var target = frame!.CanvasRect;
        var margin = new Vector2(RingMargin);
        ring.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.Zero;
        ring.Pivot = Vector2.Zero;
        ring.SizeDelta = target.Size + (margin * 2f);
        ring.AnchoredPosition = target.Min - parent.Min - margin;
    }

    private readonly record struct Entry(Selectable Control, RectTransform? Frame, int Row);

    private readonly record struct KeyRead(bool Held, bool Fresh);

    private readonly record struct Step(int Direction, bool Acts, bool Fresh);

    /// <summary>A held direction's repeats: it acts on a fresh press or a change of way, then after the delay at a steady rate.</summary>
    private struct Repeater
    {
        private int direction;
        private float wait;

        public Step Next(int held, bool fresh, float deltaTime)
        {
            if (held == 0)
            {
                direction = 0;
                return default;
            }

            if (fresh || held != direction)
            {
                direction = held;
                wait = RepeatDelay;
                return new Step(held, true, true);
            }

            wait -= deltaTime;
            if (wait > 0f)
            {
                return new Step(held, false, false);
            }

            // One repeat a frame at most, so a long frame does not pour out a burst of steps.
            wait = Math.Max(wait + RepeatInterval, 0f);
            if (wait == 0f)
            {
                wait = RepeatInterval;
            }

            return new Step(held, true, false);
        }
    }
}
