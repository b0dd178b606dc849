namespace Brawnway.App;

/// <summary>When a run stops by itself (<c>--until</c>).</summary>
public enum StopCondition
{
    None,
    Clear,
    Fail,
    End,
}
