namespace Brawnway;

/// <summary>The runner's run state: moving, the animation requested and the body state.</summary>
public interface IPlayerModel
{
    bool IsMove { get; set; }

    ReadOnlyReactiveProperty<bool> OnIsMoveChanged { get; }

    PlayerAnimType AnimType { get; set; }

    ReadOnlyReactiveProperty<PlayerAnimType> OnAnimTypeChanged { get; }

    PlayerStatusType StatusType { get; set; }

    ReadOnlyReactiveProperty<PlayerStatusType> OnStatusTypeChanged { get; }
}
