using Stagehand.Core;

namespace Stagehand.UI;

/// <summary>
/// Fades and gates a UI subtree: its alpha multiplies down the tree, <see cref="BlocksRaycasts"/> false lets
/// pointers pass through the subtree's graphics, <see cref="Interactable"/> false disables its buttons and
/// toggles, and <see cref="IgnoreParentGroups"/> makes this group start afresh instead of combining with
/// the groups above it. A disabled group component has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The subtree's graphics catch pointers (and so stop them from reaching what lies below).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                UiSystem.LooksChanged(SceneObjectOrNull);
            }
        }
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups != value)
            {
                ignoreParentGroups = value;
                UiSystem.LooksChanged(SceneObjectOrNull);
            }
        }
    }

    /// <summary>Sets alpha and input together, as screens do when they show or hide.</summary>
    public void SetVisible(bool visible)
    {
        Alpha = visible ? 1f : 0f;
        BlocksRaycasts = visible;
    }

    /// <summary>The combined effect of every enabled group on <paramref name="obj"/> and its ancestors.</summary>
    public static CanvasGroupState Resolve(SceneObject obj)
    {
        // Products and conjunctions commute, so walking upward works; a group that ignores its parents ends the walk.
        var alpha = 1f;
        var blocks = true;
        var interactable = true;
        for (var node = obj; node is not null; node = node.Parent)
        {
            var stop = false;
            foreach (var component in node.Components)
            {
                if (component is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    interactable &= group.Interactable;
                    stop |= group.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return new CanvasGroupState(alpha, blocks, interactable);
    }

    protected override void OnEnable() => UiSystem.LooksChanged(SceneObject);

    protected override void OnDisable() => UiSystem.LooksChanged(SceneObject);

    /// <summary>The interactable part of <see cref="Resolve"/> alone: false at the first group that forbids it.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var node = obj; node is not null; node = node.Parent)
        {
            var stop = false;
            foreach (var component in node.Components)
            {
                if (component is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    stop |= group.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                return true;
            }
        }

        return true;
    }
}
