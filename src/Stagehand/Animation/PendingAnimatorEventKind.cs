namespace Stagehand.Animation;

/// <summary>The kinds of notification an animator tick queues.</summary>
internal enum PendingAnimatorEventKind
{
    StateEnter,
    StateExit,
    ClipEvent,
}
