using System.Numerics;
using Stagehand.Core;
using Stagehand.Input;

namespace Stagehand.UI;

/// <summary>
/// The engine's UI facility: keeps the enabled canvases, event systems, controls and layout groups, lists
/// what to draw in order, finds the graphic under a point, and turns pointer input into clicks.
/// <para>
/// Input runs in the frame-update slot, first among systems, in the frame the host sampled the pointer: a
/// press over a control captures it, and a release over the same control (in a later frame or the same one)
/// clicks it, so subscribers see the click in the frame of the release, before late update and drawing. The control is
/// the first enabled button or toggle on the hit graphic's object or its ancestors; the hit graphic is the
/// topmost pointer target under the point (higher canvas sort order first, then later in the tree), so any
/// graphic in front (an overlay's backdrop) stops the pointer even when its own group is not interactable.
/// Controls must be interactable at both press and release, and an enabled event system must be current.
/// </para>
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<EventSystem> eventSystems = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<VerticalLayoutGroup> layoutGroups = new();
    private readonly List<FocusGroup> focusGroups = new();
    private readonly List<UiDrawItem> raycastItems = new();
    private readonly List<Canvas> sortedCanvases = new();
    private Engine? engine;
    private bool warnedAboutSeveral;
    private int looksVersion;
    private int appliedLooksVersion = -1;
    private int appliedReparentings = -1;
    private bool appliedPressed;
    private Vector2 lastPointer;

    public int Order => -100;

    /// <summary>The most recently enabled event system that is still enabled.</summary>
    public EventSystem? CurrentEventSystem => eventSystems.Count > 0 ? eventSystems[^1] : null;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The control a press captured, until its release.</summary>
    public Selectable? PressedControl { get; private set; }

    /// <summary>The player's last input was a key or a gamepad button (true), or the pointer (false): a focus ring shows only for keys.</summary>
    public bool KeysInUse { get; private set; }

    /// <summary>The focus group that took this frame's keys: the last enabled of those shown, or null.</summary>
    public FocusGroup? ActiveFocusGroup { get; private set; }

    /// <summary>The UI system of <paramref name="engine"/>, created on first use.</summary>
    public static UiSystem For(Engine engine)
    {
        var system = engine.GetSystem<UiSystem>();
        system.engine ??= engine;
        return system;
    }

    /// <summary>Every graphic of the active root canvases, in drawing order (back to front).</summary>
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        sortedCanvases.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                sortedCanvases.Add(canvas);
            }
        }

        sortedCanvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
        foreach (var canvas in sortedCanvases)
        {
            var root = canvas.SceneObject;
            var state = CanvasGroup.Resolve(root);
            Visit(root, canvas.Rect, Matrix3x2.Identity, state, canvas, items);
        }
    }

    /// <summary>The topmost pointer-target graphic under a canvas point, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        ApplyLayouts();
        raycastItems.Clear();
        CollectDrawItems(raycastItems);
        for (var i = raycastItems.Count - 1; i >= 0; i--)
        {
            var item = raycastItems[i];
            if (item.BlocksRaycasts && item.Graphic.RaycastTarget && item.Contains(canvasPoint))
            {
                return item.Graphic;
            }
        }

        return null;
    }

    /// <summary>The button or toggle a pointer on <paramref name="graphic"/> would reach.</summary>
    public static Selectable? ControlFor(Graphic? graphic)
    {
        for (var node = graphic?.SceneObject; node is not null; node = node.Parent)
        {
            foreach (var component in node.Components)
            {
                if (component is Selectable { IsActiveAndEnabled: true } control)
                {
                    return control;
                }
            }
        }

        return null;
    }

    /// <summary>Places the children of every enabled layout group, outer groups first.</summary>
    public void ApplyLayouts()
    {
        if (layoutGroups.Count == 0)
        {
            return;
        }

        if (layoutGroups.Count > 1)
        {
            layoutGroups.Sort(static (a, b) => Depth(a.SceneObject).CompareTo(Depth(b.SceneObject)));
        }

        foreach (var group in layoutGroups)
        {
            group.Apply();
        }
    }

    /// <summary>
    /// Before the scene updates: the pointer used (pressed, released or moved) hides every focus ring, a key puts the keys
    /// in use, and the shown focus group on top answers and takes its keys.
    /// </summary>
    void IEngineSystem.OnInput()
    {
        if (engine is null || focusGroups.Count == 0)
        {
            return;
        }

        var input = engine.Input;
        var pointerUsed = input.PointerEdges.Count > 0 || input.PointerPosition != lastPointer;
        lastPointer = input.PointerPosition;
        if (pointerUsed)
        {
            KeysInUse = false;
            foreach (var group in focusGroups)
            {
                group.HideRing();
            }
        }
        else if (input.KeysPressed.Count > 0)
        {
            KeysInUse = true;
        }

        ActiveFocusGroup = null;
        foreach (var group in focusGroups)
        {
            if (group.CheckOpen(KeysInUse))
            {
                ActiveFocusGroup = group;
            }
        }

        // While UI input is held (no enabled event system) the keys are still taken, only not answered.
        ActiveFocusGroup?.HandleKeys(input, engine.Time.UnscaledDeltaTime, CurrentEventSystem is { IsActiveAndEnabled: true });
    }

    void IEngineSystem.OnFrameUpdate()
    {
        if (engine is null)
        {
            return;
        }

        ApplyLayouts();
        Dispatch(engine.Input);
    }

    void IEngineSystem.OnBeforeRender()
    {
        if (engine is null)
        {
            return;
        }

        ApplyLayouts();
        Selectable? pressedAndOver = null;
        if (PressedControl is { } pressed && engine.Input.PointerHeld && ControlFor(Raycast(engine.Input.PointerPosition)) == pressed)
        {
            pressedAndOver = pressed;
        }

        // The controls' looks change only with a press or with what they are made of: their settings, their graphics,
        // the canvas groups above them and the shape of the tree.
        var reparentings = Transform.Reparentings;
        if (pressedAndOver is null && !appliedPressed && appliedLooksVersion == looksVersion && appliedReparentings == reparentings)
        {
            return;
        }

        foreach (var control in selectables)
        {
            control.ApplyState(!control.IsInteractable ? SelectionState.Disabled : control == pressedAndOver ? SelectionState.Pressed : SelectionState.Normal);
        }

        appliedLooksVersion = looksVersion;
        appliedReparentings = reparentings;
        appliedPressed = pressedAndOver is not null;
    }

    /// <summary>Something a control's look depends on changed on <paramref name="obj"/>: the looks are worked out again before the next drawing.</summary>
    internal static void LooksChanged(SceneObject? obj)
    {
        if (obj?.Engine.FindSystem<UiSystem>() is { } system)
        {
            system.looksVersion++;
        }
    }

    internal void AddCanvas(Canvas canvas) => AddOnce(canvases, canvas);

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddEventSystem(EventSystem eventSystem)
    {
        eventSystems.Remove(eventSystem);
        eventSystems.Add(eventSystem);
        if (eventSystems.Count > 1 && !warnedAboutSeveral)
        {
            warnedAboutSeveral = true;
            engine?.Log.Warning($"Several event systems are enabled; '{eventSystem.Name}', enabled last, takes the input.");
        }
    }

    internal void RemoveEventSystem(EventSystem eventSystem)
    {
        eventSystems.Remove(eventSystem);
        PressedControl = null;
    }

    internal void AddSelectable(Selectable selectable)
    {
        AddOnce(selectables, selectable);
        looksVersion++;
    }

    internal void RemoveSelectable(Selectable selectable)
    {
        looksVersion++;
        selectables.Remove(selectable);
        if (PressedControl == selectable)
        {
            PressedControl = null;
        }
    }

    internal void AddFocusGroup(FocusGroup group) => AddOnce(focusGroups, group);

    internal void RemoveFocusGroup(FocusGroup group) => focusGroups.Remove(group);

    internal void AddLayoutGroup(VerticalLayoutGroup group) => AddOnce(layoutGroups, group);

    internal void RemoveLayoutGroup(VerticalLayoutGroup group) => layoutGroups.Remove(group);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private static int Depth(SceneObject obj)
    {
        var depth = 0;
        for (var node = obj.Parent; node is not null; node = node.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static void Visit(SceneObject obj, Rect rect, Matrix3x2 matrix, CanvasGroupState state, Canvas canvas, List<UiDrawItem> items)
    {
        var pivot = obj.GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        foreach (var component in obj.Components)
        {
            if (component is Graphic { IsActiveAndEnabled: true } graphic)
            {
                items.Add(new UiDrawItem(graphic, rect, pivot, matrix, state.Alpha, state.BlocksRaycasts, canvas));
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            var node = child.SceneObject;
            if (!node.ActiveInHierarchy || node.GetComponent<Canvas>() is { Enabled: false })
            {
                continue;
            }

            var childState = state;
            foreach (var component in node.Components)
            {
                if (component is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    childState = childState.Under(group);
                }
            }

            RectTransform.ComputeNode(node, rect, out var childRect, out var local);
            Visit(node, childRect, local * matrix, childState, canvas, items);
        }
    }

    private void Dispatch(InputState input)
    {
        if (CurrentEventSystem is not { IsActiveAndEnabled: true })
        {
            PressedControl = null;
            return;
        }

        // A press and its release in the same frame are a click like any other. By index: the edges are a
        // read-only list, whose enumerator would be boxed every frame.
        var edges = input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.Down)
            {
                var control = ControlFor(Raycast(edge.Position));
                PressedControl = control is { IsInteractable: true } ? control : null;
                continue;
            }

            var pressed = PressedControl;
            PressedControl = null;
            if (pressed is not null && pressed.IsInteractable && ControlFor(Raycast(edge.Position)) == pressed)
            {
                pressed.OnPointerClick();
            }
        }

        if (!input.PointerHeld)
        {
            PressedControl = null;
        }
    }
}
