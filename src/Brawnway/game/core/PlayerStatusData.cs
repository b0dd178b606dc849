using Stagehand.Animation;

namespace Brawnway;

/// <summary>A body state: requested (no animator) or announced by the shown body variant (with its animator).</summary>
public struct PlayerStatusData
{
    public PlayerStatusType statusType;

    public Animator? animator;
}
