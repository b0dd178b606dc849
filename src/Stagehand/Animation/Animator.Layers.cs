namespace Stagehand.Animation;

/// <summary>States, transitions and clip events of each layer.</summary>
public sealed partial class Animator
{
    /// <summary>More loops than this in one frame (a tiny clip at a huge speed) fire the events of the last ones only.</summary>
    private const int MaxLoopsPerStep = 64;

    /// <summary>The state the layer is in; during a transition, the state being left.</summary>
    public string CurrentStateName(int layer = 0) => plan!.Layers[CheckLayer(layer)].States[layers[layer].Current].Name;

    /// <summary>The destination of the running transition, or null.</summary>
    public string? NextStateName(int layer = 0)
    {
        var runtime = layers[CheckLayer(layer)];
        return runtime.InTransition ? plan!.Layers[layer].States[runtime.Next].Name : null;
    }

    public bool IsInTransition(int layer = 0) => layers[CheckLayer(layer)].InTransition;

    /// <summary>Normalised time of the current state: its whole part counts loops, and a one-shot state keeps growing past 1.</summary>
    public float GetNormalizedTime(int layer = 0) => (float)layers[CheckLayer(layer)].CurrentTime;

    /// <summary>Progress of the running transition from 0 to 1 (0 when there is none).</summary>
    public float GetTransitionProgress(int layer = 0)
    {
        var runtime = layers[CheckLayer(layer)];
        return runtime.InTransition ? runtime.Blend : 0f;
    }

    /// <summary>Switches the layer to a state at once, at the given normalised time; the state left (and one being faded to) report their exit.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var state = FindState(stateName, layer);
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalised time is a finite number of at least 0.");
        }

        var runtime = layers[layer];
        LeaveAll(layer, runtime);
        runtime.Switch(state, normalizedTime);
        Queue(PendingAnimatorEventKind.StateEnter, layer, state);
        DispatchPending();
    }

    /// <summary>
    /// Fades the layer to a state over <paramref name="seconds"/>. A transition already running is cut short:
    /// its destination becomes the state faded from.
    /// </summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        var state = FindState(stateName, layer);
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A cross-fade lasts a finite number of seconds of at least 0.");
        }

        var runtime = layers[layer];
        if (runtime.EnterPending)
        {
            runtime.EnterPending = false;
            Queue(PendingAnimatorEventKind.StateEnter, layer, runtime.Current);
        }

        if (runtime.InTransition)
        {
            CompleteTransition(layer, runtime);
        }

        StartTransition(layer, runtime, state, seconds);
        DispatchPending();
    }

    private int FindState(string stateName, int layer)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        CheckLayer(layer);
        var index = plan!.Layers[layer].FindState(stateName);
        if (index < 0)
        {
            throw new ArgumentException($"Layer '{plan.Layers[layer].Name}' of controller '{plan.Controller.Name}' has no state '{stateName}'.", nameof(stateName));
        }

        return index;
    }

    private void LeaveAll(int layer, LayerRuntime runtime)
    {
        if (runtime.EnterPending)
        {
            // The default state was never announced, so it is not reported as left either.
            runtime.EnterPending = false;
            return;
        }

        Queue(PendingAnimatorEventKind.StateExit, layer, runtime.Current);
        if (runtime.InTransition)
        {
            Queue(PendingAnimatorEventKind.StateExit, layer, runtime.Next);
        }
    }

    private void Step(float deltaTime)
    {
        var layerPlans = plan!.Layers;
        for (var l = 0; l < layers.Length; l++)
        {
            var layerPlan = layerPlans[l];
            var runtime = layers[l];
            if (runtime.EnterPending)
            {
                runtime.EnterPending = false;
                Queue(PendingAnimatorEventKind.StateEnter, l, runtime.Current);
            }

            var previous = runtime.CurrentTime;
            var firstStep = runtime.CurrentFresh;
            Advance(l, runtime.Current, layerPlan.States[runtime.Current], ref runtime.CurrentTime, ref runtime.CurrentFresh, deltaTime);

            var fading = runtime.InTransition;
            if (fading)
            {
                var nextPrevious = runtime.NextTime;
                var nextFirstStep = runtime.NextFresh;
                Advance(l, runtime.Next, layerPlan.States[runtime.Next], ref runtime.NextTime, ref runtime.NextFresh, deltaTime);
                runtime.Elapsed += deltaTime;
                if (runtime.FadeDone)
                {
                    CompleteTransition(l, runtime);
                    previous = nextPrevious;
                    firstStep = nextFirstStep;
                }
            }

            // Any-state transitions are tested even while a fade runs (a death cuts into a fade to running);
            // a state's own transitions wait until the layer has settled.
            var current = layerPlan.States[runtime.Current];
            var target = runtime.InTransition ? runtime.Next : runtime.Current;
            var taken = Choose(layerPlan.AnyState, target, current, previous, runtime.CurrentTime, firstStep, anyState: true);
            if (taken is null && !fading)
            {
                taken = Choose(current.Transitions, target, current, previous, runtime.CurrentTime, firstStep, anyState: false);
            }

            if (taken is not null)
            {
                taken.ConsumeTriggers(values);
                if (runtime.InTransition)
                {
                    CompleteTransition(l, runtime);
                }

                StartTransition(l, runtime, taken.Destination, taken.Duration);
            }
        }
    }

    private TransitionPlan? Choose(TransitionPlan[] transitions, int target, StatePlan current, double previous, double now, bool firstStep, bool anyState)
    {
        foreach (var transition in transitions)
        {
            if (anyState && transition.Destination == target && !transition.CanTransitionToSelf)
            {
                continue;
            }

            if (transition.ConditionsHold(values) && transition.ExitTimeReached(previous, now, current.Looping, firstStep))
            {
                return transition;
            }
        }

        return null;
    }

    private void StartTransition(int layer, LayerRuntime runtime, int destination, float duration)
    {
        if (duration <= 0f)
        {
            Queue(PendingAnimatorEventKind.StateExit, layer, runtime.Current);
            runtime.Switch(destination, 0d);
            Queue(PendingAnimatorEventKind.StateEnter, layer, destination);
            return;
        }

        runtime.Next = destination;
        runtime.NextTime = 0d;
        runtime.NextFresh = true;
        runtime.Elapsed = 0f;
        runtime.Duration = duration;
        Queue(PendingAnimatorEventKind.StateEnter, layer, destination);
    }

    private void CompleteTransition(int layer, LayerRuntime runtime)
    {
        Queue(PendingAnimatorEventKind.StateExit, layer, runtime.Current);
        runtime.Current = runtime.Next;
        runtime.CurrentTime = runtime.NextTime;
        runtime.CurrentFresh = runtime.NextFresh;
        runtime.Next = -1;
        runtime.Elapsed = 0f;
        runtime.Duration = 0f;
    }

    /// <summary>Moves a state's time on and queues every clip event whose time it passed, once per loop.</summary>
    private void Advance(int layer, int stateIndex, StatePlan state, ref double time, ref bool fresh, float deltaTime)
    {
        var step = (double)deltaTime * state.EffectiveSpeed(values) / state.Length;
        if (!(step > 0d))
        {
            return;
        }

        var from = time;
        var to = from + step;
        var inclusive = fresh;
        time = to;
        fresh = false;

        var events = state.Clip?.Events;
        if (events is null || events.Count == 0)
        {
            return;
        }

        // Indexed loops: the events are a read-only list, whose enumerator would be boxed on every step.
        if (!state.Looping)
        {
            for (var e = 0; e < events.Count; e++)
            {
                var animationEvent = events[e];
                if (Passed(animationEvent.NormalizedTime, from, to, inclusive))
                {
                    Queue(layer, stateIndex, animationEvent);
                }
            }

            return;
        }

        var lastLoop = Math.Floor(to);
        var firstLoop = Math.Max(Math.Floor(from), lastLoop - MaxLoopsPerStep);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (var e = 0; e < events.Count; e++)
            {
                var animationEvent = events[e];
                if (Passed(loop + animationEvent.NormalizedTime, from, to, inclusive))
                {
                    Queue(layer, stateIndex, animationEvent);
                }
            }
        }
    }

    private static bool Passed(double at, double from, double to, bool inclusive) => (at > from || (inclusive && at >= from)) && at <= to;

    private void Queue(PendingAnimatorEventKind kind, int layer, int stateIndex) =>
        pending.Add(new PendingAnimatorEvent(kind, layer, plan!.Layers[layer].States[stateIndex].Name, null));

    private void Queue(int layer, int stateIndex, AnimationEvent animationEvent) =>
        pending.Add(new PendingAnimatorEvent(PendingAnimatorEventKind.ClipEvent, layer, plan!.Layers[layer].States[stateIndex].Name, animationEvent));
}
