using System.Numerics;
using R3;

namespace Stagehand.UI;

/// <summary>
/// A value from 0 to 1 set by pressing and dragging along the control's width (or by code): while a press that began on
/// it is held, the value follows the pointer's place across the control, and each change is reported on
/// <see cref="OnValueChanged"/> (later values only). <see cref="Fill"/>, when set, shows the value as its horizontal
/// fill amount and <see cref="Handle"/> sits at the value along the control. <see cref="Step"/> moves it by a key's nudge.
/// </summary>
public sealed class Slider : Selectable
{
    private readonly Subject<float> onValueChanged = new();
    private float value = 1f;

    public float Value
    {
        get => value;
        set
        {
            var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : this.value;
            if (clamped == this.value)
            {
                return;
            }

            SetValueWithoutNotify(clamped);
            onValueChanged.OnNext(clamped);
        }
    }

    public Observable<float> OnValueChanged => onValueChanged;

    /// <summary>The image whose fill amount shows the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>A knob placed at the value along the control (its anchored x, from the left edge to the right).</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Sets the value and its look without telling subscribers.</summary>
    public void SetValueWithoutNotify(float newValue)
    {
        value = float.IsFinite(newValue) ? Math.Clamp(newValue, 0f, 1f) : value;
        ShowValue();
    }

    /// <summary>
    /// Moves the value one step of <paramref name="size"/> up (<paramref name="direction"/> above 0) or down, to the next
    /// multiple of the step that way, so a value a drag left between two steps lands on one; reported like any change.
    /// </summary>
    public void Step(int direction, float size)
    {
        if (direction == 0 || !(size > 0f) || !float.IsFinite(size))
        {
            return;
        }

        // A little slack, so a value stored as 0.69999 counts as on the 0.7 step.
        var steps = value / size;
        var target = direction > 0 ? MathF.Floor(steps + 1e-3f) + 1f : MathF.Ceiling(steps - 1e-3f) - 1f;
        Value = target * size;
    }

    /// <summary>The value at a canvas point: its place across the control's width.</summary>
    public float ValueAt(Vector2 canvasPoint)
    {
        var rect = GetComponent<RectTransform>()?.CanvasRect;
        if (rect is not { } r || r.Width <= 0f)
        {
            return value;
        }

        return Math.Clamp((canvasPoint.X - r.X) / r.Width, 0f, 1f);
    }

    internal override void OnPointerClick() => Value = ValueAt(SceneObject.Engine.Input.PointerPosition);

    protected override void OnCreate() => ShowValue();

    protected override void OnUpdate()
    {
        var engine = SceneObject.Engine;
        if (engine.Input.PointerHeld && UiSystem.For(engine).PressedControl == this && CanReceiveClick)
        {
            Value = ValueAt(engine.Input.PointerPosition);
        }
    }

    protected override void OnDestroy() => onValueChanged.Dispose();

    private void ShowValue()
    {
        if (Fill is not null)
        {
            Fill.FillAmount = value;
        }

        if (Handle is not null && GetComponent<RectTransform>() is { } rect)
        {
            Handle.AnchoredPosition = new Vector2(value * rect.Size.X, Handle.AnchoredPosition.Y);
        }

        UiSystem.LooksChanged(SceneObjectOrNull);
    }
}
