namespace Stagehand.Animation;

/// <summary>Something an animator tick produced, held until the tick has finished so handlers see a settled animator.</summary>
internal readonly record struct PendingAnimatorEvent(PendingAnimatorEventKind Kind, int Layer, string? State, AnimationEvent? Event);
