using Stagehand.Core;
using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>
/// Base of the controls a pointer clicks (buttons, toggles): the interactable flag, the target graphic that
/// shows the state, and how it shows it. A control reacts only when it, and every canvas group above it,
/// is interactable, and an enabled event system is current.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? targetGraphic;
    private SelectableTransition transition = SelectableTransition.ColorTint;
    private bool interactable = true;
    private ColorBlock colors = ColorBlock.Default;
    private Sprite? pressedSprite;
    private Sprite? disabledSprite;

    public bool Interactable
    {
        get => interactable;
        set => Changed(ref interactable, value);
    }

    /// <summary>The graphic that shows the state; the first graphic on this object when unset.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? SceneObjectOrNull?.GetComponent<Graphic>();
        set
        {
            ResetLook();
            targetGraphic = value;
            UiSystem.LooksChanged(SceneObjectOrNull);
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set
        {
            ResetLook();
            transition = value;
            UiSystem.LooksChanged(SceneObjectOrNull);
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set => Changed(ref colors, value);
    }

    /// <summary>Shown by <see cref="SelectableTransition.SpriteSwap"/> while pressed.</summary>
    public Sprite? PressedSprite
    {
        get => pressedSprite;
        set => Changed(ref pressedSprite, value);
    }

    /// <summary>Shown by <see cref="SelectableTransition.SpriteSwap"/> while not interactable.</summary>
    public Sprite? DisabledSprite
    {
        get => disabledSprite;
        set => Changed(ref disabledSprite, value);
    }

    /// <summary>The look shown now; updated before each frame is drawn.</summary>
    public SelectionState State { get; private set; }

    /// <summary>This control and every canvas group above it are interactable, and it is active and enabled.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Whether a click would reach this control now: interactable, with an enabled event system current.</summary>
    protected bool CanReceiveClick => IsInteractable && EventSystem.CurrentIn(SceneObject.Engine) is { IsActiveAndEnabled: true };

    internal abstract void OnPointerClick();

    internal void ApplyState(SelectionState state)
    {
        State = state;
        var graphic = TargetGraphic;
        if (graphic is null)
        {
            return;
        }

        switch (transition)
        {
            case SelectableTransition.ColorTint:
                graphic.Tint = Colors.For(state);
                break;
            case SelectableTransition.SpriteSwap when graphic is Image image:
                image.OverrideSprite = state switch
                {
                    SelectionState.Pressed => PressedSprite,
                    SelectionState.Disabled => DisabledSprite,
                    _ => null,
                };
                break;
        }
    }

    protected override void OnEnable()
    {
        UiSystem.For(SceneObject.Engine).AddSelectable(this);
        ApplyState(IsInteractable ? SelectionState.Normal : SelectionState.Disabled);
    }

    protected override void OnDisable()
    {
        UiSystem.For(SceneObject.Engine).RemoveSelectable(this);
        ResetLook();
    }

    private void Changed<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            UiSystem.LooksChanged(SceneObjectOrNull);
        }
    }

    private void ResetLook()
    {
        var graphic = TargetGraphic;
        if (graphic is null)
        {
            return;
        }

        if (transition == SelectableTransition.ColorTint)
        {
            graphic.Tint = Color.White;
        }
        else if (transition == SelectableTransition.SpriteSwap && graphic is Image image)
        {
            image.OverrideSprite = null;
        }

        State = SelectionState.Normal;
    }
}
