using R3;

namespace Stagehand.Animation;

/// <summary>
/// The state-machine event source of one animator layer: it names each state as the layer enters it (when
/// a transition into it starts) and as the layer leaves it (when the transition out of it has finished).
/// </summary>
public sealed class StateMachineEvents
{
    private readonly Subject<string> entered = new();
    private readonly Subject<string> exited = new();

    internal StateMachineEvents(Animator animator, int layerIndex, string layerName)
    {
        Animator = animator;
        LayerIndex = layerIndex;
        LayerName = layerName;
    }

    public Animator Animator { get; }

    public int LayerIndex { get; }

    public string LayerName { get; }

    public Observable<string> OnStateEnter => entered;

    public Observable<string> OnStateExit => exited;

    public override string ToString() => $"{LayerName} events";

    internal void Enter(string state) => entered.OnNext(state);

    internal void Exit(string state) => exited.OnNext(state);

    /// <summary>Ends both streams; the animator lost this layer (destroyed, or given another controller).</summary>
    internal void Complete()
    {
        entered.OnCompleted();
        exited.OnCompleted();
        entered.Dispose();
        exited.Dispose();
    }
}
