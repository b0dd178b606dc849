using Stagehand.Animation;

namespace Brawnway;

/// <summary>The handles of the body variant now shown: its animator, its animation events and its layers' state events.</summary>
public interface IPlayerAnimModel
{
    Animator? CurrentAnimator { get; }

    AnimationEvents? CurrentEvents { get; }

    Dictionary<string, StateMachineEvents> Triggers { get; }

    Observable<PlayerAnimType> OnNextAnimType { get; }

    bool IsPunching { get; set; }

    void UpdateData(PlayerStatusData data);

    void SetNextAnimType(PlayerAnimType type);
}
