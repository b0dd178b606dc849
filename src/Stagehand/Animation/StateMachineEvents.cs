using R3;

namespace Stagehand.Animation;

/// <summary>State changes of one animator layer.</summary>
public sealed class StateMachineEvents
{
    private readonly Subject<string> stateEnter = new();
    private readonly Subject<string> stateExit = new();

    public Observable<string> OnStateEnter => stateEnter;

    public Observable<string> OnStateExit => stateExit;

    internal void RaiseEnter(string state) => stateEnter.OnNext(state);

    internal void RaiseExit(string state) => stateExit.OnNext(state);
}
