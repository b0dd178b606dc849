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

    public int FindState(string name)
    {
        // A loop, not a search through a closure over the name: states are looked up in play.
        for (var i = 0; i < States.Length; i++)
        {
            if (States[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
