/*
 * Caches the latest announced animator with its events, so the presenter can find a punch's exit
 * source by layer key, and relays requests through a subject the presenter copies into the player
 * model.
 */
using Stagehand.Animation;

namespace Brawnway;

/// <summary>Tracks the shown body variant's animator and forwards animation requests.</summary>
public class PlayerAnimModel : IPlayerAnimModel
{
    public const string BaseLayerKey = "Base";
    public const string UpperBodyLayerKey = "UpperBody";

    private readonly Subject<PlayerAnimType> nextAnimType = new();

    public Animator? CurrentAnimator { get; private set; }

    public AnimationEvents? CurrentEvents { get; private set; }

    public Dictionary<string, StateMachineEvents> Triggers { get; } = new();

    public Observable<PlayerAnimType> OnNextAnimType => nextAnimType;

    public bool IsPunching { get; set; }

    public virtual void UpdateData(PlayerStatusData data)
    {
        // A body change request travels on the same topic without an animator, so the previous
        // body stays current.
        if (data.animator is null)
        {
            return;
        }

        CurrentAnimator = data.animator;
        CurrentEvents = data.animator.GetComponent<AnimationEvents>();
        Triggers.Clear();
        var sources = data.animator.StateMachineEvents;
        // Sources are keyed by position; with only one, UpperBody stays absent and the presenter
        // ends a punch at once.
        if (sources.Count > 0)
        {
            Triggers[BaseLayerKey] = sources[0];
        }

        if (sources.Count > 1)
        {
            Triggers[UpperBodyLayerKey] = sources[1];
        }
    }

    public virtual void SetNextAnimType(PlayerAnimType type) => nextAnimType.OnNext(type);
}
