using System.Numerics;

namespace Brawnway.App.Automation;

/// <summary>Limits a player's hands put on the bot's play: when a wanted flick comes and which way, and the finger's wander.</summary>
public interface IBotHands
{
    /// <summary>Whether the flick for the body wanted now comes this frame, and which way.</summary>
    bool Flicks(long frame, PlayerStatusType wanted, out bool up);

    /// <summary>Nothing to change: a reaction under way is dropped.</summary>
    void Settle();

    /// <summary>The finger's sideways wander this frame, in canvas units.</summary>
    Vector2 Drift();
}
