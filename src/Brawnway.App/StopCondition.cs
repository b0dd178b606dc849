namespace Brawnway.App;

/// <summary>When a run stops by itself (<c>--until</c>).</summary>
public enum StopCondition
{
    None,
    Clear,
    Fail,
    End,

    /// <summary>The first level waits for the first touch (the game reported standby).</summary>
    Standby,
}
