namespace Stagehand.UI;

/// <summary>What the canvas groups above a node add up to: the alpha product and whether input reaches it.</summary>
public readonly record struct CanvasGroupState(float Alpha, bool BlocksRaycasts, bool Interactable)
{
    public static CanvasGroupState None => new(1f, true, true);

    /// <summary>This state under <paramref name="group"/>, or the group's own when it ignores its parents.</summary>
    public CanvasGroupState Under(CanvasGroup group) => group.IgnoreParentGroups
        ? new CanvasGroupState(group.Alpha, group.BlocksRaycasts, group.Interactable)
        : new CanvasGroupState(Alpha * group.Alpha, BlocksRaycasts && group.BlocksRaycasts, Interactable && group.Interactable);
}
