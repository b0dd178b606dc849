namespace Brawnway.Content.Art;

/// <summary>How a pose curve moves into each of its keys.</summary>
internal enum PoseEase
{
    Linear,
    InOut,

    /// <summary>Starts slow and snaps into the key (a strike).</summary>
    In,

    /// <summary>Leaves fast and settles into the key.</summary>
    Out,

    /// <summary>Settles with a small overshoot.</summary>
    Back,
}
