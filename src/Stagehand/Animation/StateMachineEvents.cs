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

    // Room for a few listeners made with the layer, so that one joining in play allocates nothing.
    private readonly List<Action<string>> exitListeners = new(4);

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

    /// <summary>
    /// Calls <paramref name="listener"/> with each state the layer leaves, after the <see cref="OnStateExit"/>
    /// subscribers (the last added first), until it is removed or the layer ends. Unlike a subscription it allocates nothing when added
    /// (give a delegate made once); adding one already listening does nothing.
    /// </summary>
    public void AddExitListener(Action<string> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!exitListeners.Contains(listener))
        {
            exitListeners.Add(listener);
        }
    }

    public void RemoveExitListener(Action<string> listener) => exitListeners.Remove(listener);

    internal void Enter(string state) => entered.OnNext(state);

    internal void Exit(string state)
    {
        exited.OnNext(state);

        // By index from the end, so that a listener that removes itself while called skips no other.
        for (var i = exitListeners.Count - 1; i >= 0; i--)
        {
            if (i < exitListeners.Count)
            {
                exitListeners[i](state);
            }
        }
    }

    /// <summary>Ends both streams; the animator lost this layer (destroyed, or given another controller).</summary>
    internal void Complete()
    {
        entered.OnCompleted();
        exited.OnCompleted();
        entered.Dispose();
        exited.Dispose();
        exitListeners.Clear();
    }
}
