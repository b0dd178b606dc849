/*
 * Keeps movement, animation and body state in reactive properties that PlayerPresenter both writes
 * and subscribes to, so one assignment reaches the controller.
 */
namespace Brawnway;

/// <summary>Holds the runner's run state as observable properties.</summary>
public class PlayerModel : IPlayerModel
{
    private readonly ReactiveProperty<bool> isMove = new(false);
    /// <summary>
    /// Assigning an equal value notifies nobody, so a second Punch is noticed only after another
    /// type, such as the Run set when a punch ends.
    /// </summary>
    private readonly ReactiveProperty<PlayerAnimType> animType = new(PlayerAnimType.Idle);
    private readonly ReactiveProperty<PlayerStatusType> statusType = new(PlayerStatusType.Default);

    public bool IsMove
    {
        get => isMove.Value;
        set => isMove.Value = value;
    }

    public ReadOnlyReactiveProperty<bool> OnIsMoveChanged => isMove;

    public PlayerAnimType AnimType
    {
        get => animType.Value;
        set => animType.Value = value;
    }

    public ReadOnlyReactiveProperty<PlayerAnimType> OnAnimTypeChanged => animType;

    public PlayerStatusType StatusType
    {
        get => statusType.Value;
        set => statusType.Value = value;
    }

    public ReadOnlyReactiveProperty<PlayerStatusType> OnStatusTypeChanged => statusType;
}
