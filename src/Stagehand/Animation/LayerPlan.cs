namespace Stagehand.Animation;

/// <summary>A layer's states, any-state transitions and the bones its mask lets it drive.</summary>
internal sealed class LayerPlan
{
    public required string Name { get; init; }

    public required float DefaultWeight { get; init; }

    public required int DefaultState { get; init; }

    public required StatePlan[] States { get; init; }

    public required TransitionPlan[] AnyState { get; init; }

    /// <summary>Per bone index: whether this layer's mask includes the bone.</summary>
    public required bool[] Drives { get; init; }

    public int FindState(string name) => Array.FindIndex(States, s => s.Name == name);
}
