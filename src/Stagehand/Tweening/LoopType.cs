namespace Stagehand.Tweening;

/// <summary>How a looping tween starts each pass after the first.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start values again.</summary>
    Restart,

    /// <summary>Passes alternate forward and backward.</summary>
    Yoyo,

    /// <summary>Every pass starts where the previous one ended, adding the change of one pass again.</summary>
    Incremental,
}
