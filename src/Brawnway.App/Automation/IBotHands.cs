using System.Numerics;

namespace Brawnway.App.Automation;

/// <summary>
/// A person's hands and head on the bot's play: when a wanted flick comes and which way, each flick as a stroke
/// through the pointer, the finger's wander, what the player believes an element kind wants and what it learns,
/// and whether it steers round a hazard. The bot asks, the game's own judge decides what each stroke does.
/// </summary>
public interface IBotHands
{
    /// <summary>Whether the flick for the body wanted now comes this frame, and which way.</summary>
    bool Flicks(long frame, PlayerStatusType wanted, out bool up);

    /// <summary>Nothing to change: a reaction under way is dropped.</summary>
    void Settle();

    /// <summary>The finger's sideways wander this frame, in canvas units.</summary>
    Vector2 Drift();

    /// <summary>The pointer positions of one flick stroke from <paramref name="start"/>, one a frame, the finger down at the first.</summary>
    IReadOnlyList<Vector2> Stroke(Vector2 start, bool up);

    /// <summary>What the player saw once a stroke was over: the body changed or not.</summary>
    void StrokeEnded(bool counted);

    /// <summary>Now and then, after a stroke, the player flicks the same way again a moment later (in the cooldown).</summary>
    void MaybeRepeat(long frame, bool up);

    /// <summary>Whether a repeated flick is due this frame, and which way.</summary>
    bool RepeatDue(long frame, out bool up);

    /// <summary>Whether the player's first touch of a level is a flick, made before the run.</summary>
    bool FlicksBeforeRun();

    /// <summary>The body the player believes an element of <paramref name="kind"/> wants, met now.</summary>
    PlayerStatusType Believe(string kind, PlayerStatusType truth, bool hinted);

    /// <summary>The player has met an element of <paramref name="kind"/> and seen what it wanted.</summary>
    void Saw(string kind, PlayerStatusType truth);

    /// <summary>Whether the player steers round a hazard met now instead of changing body for it.</summary>
    bool SteersRound();

    /// <summary>A side to steer to when the hazard gives no hint of one: -1 or +1.</summary>
    int AnySide();
}
