using Stagehand.Core;
using Stagehand.Timing;

namespace Stagehand.Animation;

/// <summary>
/// Plays a controller's layered state machines on its object's bones. It ticks once a frame after updates
/// and timers (before late update), on the time of the nearest enabled <see cref="Timeline"/> on its
/// object or a parent, else on scaled game time, times <see cref="Speed"/>. Everything a tick produces
/// (state enter and exit notifications, clip events) is delivered after the tick has written the pose.
/// </summary>
public sealed partial class Animator : Component
{
    private readonly List<PendingAnimatorEvent> pending = new();
    private AnimatorController? controller;
    private ControllerPlan? plan;
    private float[] values = Array.Empty<float>();
    private LayerRuntime[] layers = Array.Empty<LayerRuntime>();
    private StateMachineEvents[] eventSources = Array.Empty<StateMachineEvents>();
    private HashSet<string>? warned;
    private float speed = 1f;
    private bool dispatching;
    private bool wasDisabled;

    /// <summary>The controller played; changing it starts every layer again from its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller)
            {
                return;
            }

            // Building the plan checks the controller; a bad one throws here and the old one stays.
            var newPlan = value?.GetPlan();
            controller = value;
            Bind(newPlan);
        }
    }

    /// <summary>Multiplies the animator's time (0 holds it still).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed is a finite number of at least 0.");
    }

    /// <summary>Keep states and parameters when the object is switched off and on again (off: start over from the defaults).</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount => layers.Length;

    /// <summary>One state-machine event source per layer, in layer order (the base layer first).</summary>
    public IReadOnlyList<StateMachineEvents> StateMachineEvents => eventSources;

    public StateMachineEvents GetStateMachineEvents(int layerIndex) => eventSources[CheckLayer(layerIndex)];

    public StateMachineEvents GetStateMachineEvents(string layerName) => eventSources[CheckLayer(GetLayerIndex(layerName))];

    /// <summary>The index of the named layer, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (plan is null)
        {
            return -1;
        }

        for (var i = 0; i < plan.Layers.Length; i++)
        {
            if (plan.Layers[i].Name == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    public string GetLayerName(int layerIndex) => plan!.Layers[CheckLayer(layerIndex)].Name;

    public float GetLayerWeight(int layerIndex) => CheckLayer(layerIndex) == 0 ? 1f : layers[layerIndex].Weight;

    /// <summary>Sets how strongly a layer above the base overrides the bones of its mask (0..1); the base layer always weighs 1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        CheckLayer(layerIndex);
        if (!float.IsFinite(weight))
        {
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A layer weight must be a finite number.");
        }

        layers[layerIndex].Weight = Math.Clamp(weight, 0f, 1f);
    }

    protected override void OnEnable()
    {
        if (wasDisabled && !KeepStateOnDisable)
        {
            ResetState();
        }

        SceneObject.Engine.GetSystem<AnimationSystem>().Add(this);
    }

    protected override void OnDisable()
    {
        wasDisabled = true;
        SceneObject.Engine.FindSystem<AnimationSystem>()?.Remove(this);
    }

    protected override void OnDestroy()
    {
        foreach (var source in eventSources)
        {
            source.Complete();
        }
    }

    /// <summary>One frame on the animator's own time source.</summary>
    internal void Tick() => Tick(FrameDeltaTime());

    /// <summary>Advances by <paramref name="deltaTime"/> seconds times <see cref="Speed"/>, writes the pose, then delivers what happened.</summary>
    internal void Tick(float deltaTime)
    {
        if (plan is null)
        {
            return;
        }

        var profiler = SceneObject.Engine.Profiler;
        profiler?.Enter("animation", "state machines");
        deltaTime *= speed;
        if (deltaTime > 0f)
        {
            Step(deltaTime);
        }

        profiler?.Exit();
        profiler?.Enter("animation", "poses");
        ApplyPose();
        profiler?.Exit();
        profiler?.Enter("animation", "events");
        DispatchPending();
        profiler?.Exit();
    }

    private float FrameDeltaTime()
    {
        for (var node = SceneObject; node is not null; node = node.Parent)
        {
            if (node.GetComponent<Timeline>() is { Enabled: true } timeline)
            {
                return timeline.DeltaTime;
            }
        }

        return Time.DeltaTime;
    }

    private void Bind(ControllerPlan? newPlan)
    {
        foreach (var source in eventSources)
        {
            source.Complete();
        }

        plan = newPlan;
        pending.Clear();

        // Room for a busy tick's events (an exit and an entry on every layer, and clip events), made with the controller.
        pending.EnsureCapacity(8 * (newPlan?.Layers.Length ?? 0));
        UnbindBones();
        MakePoseArrays(newPlan);
        if (newPlan is null)
        {
            values = Array.Empty<float>();
            layers = Array.Empty<LayerRuntime>();
            eventSources = Array.Empty<StateMachineEvents>();
            return;
        }

        values = (float[])newPlan.Defaults.Clone();
        layers = new LayerRuntime[newPlan.Layers.Length];
        eventSources = new StateMachineEvents[newPlan.Layers.Length];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerRuntime();
            layers[i].Reset(newPlan.Layers[i]);
            eventSources[i] = new StateMachineEvents(this, i, newPlan.Layers[i].Name);
        }
    }

    /// <summary>Back to the controller's defaults: parameters, weights and every layer in its default state.</summary>
    private void ResetState()
    {
        if (plan is null)
        {
            return;
        }

        Array.Copy(plan.Defaults, values, values.Length);
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i].Reset(plan.Layers[i]);
        }

        pending.Clear();
    }

    private int CheckLayer(int layerIndex)
    {
        if (plan is null)
        {
            throw new InvalidOperationException($"The animator on '{Name}' has no controller.");
        }

        if ((uint)layerIndex >= (uint)layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"Controller '{plan.Controller.Name}' has {layers.Length} layer(s).");
        }

        return layerIndex;
    }

    private void WarnOnce(string key, string message)
    {
        if ((warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
        {
            var log = SceneObjectOrNull?.Engine.Log ?? Engine.CurrentOrNull?.Log;
            log?.Warning($"Animator on '{SceneObjectOrNull?.Name}': {message}");
        }
    }

    private void DispatchPending()
    {
        // A handler that makes the animator produce more (Play, say) gets those delivered by this same loop.
        if (dispatching || pending.Count == 0)
        {
            return;
        }

        dispatching = true;
        try
        {
            for (var i = 0; i < pending.Count && !IsDestroyed; i++)
            {
                var item = pending[i];
                try
                {
                    Deliver(item);
                }
                catch (Exception e) when (e is not ComponentException)
                {
                    SceneObject.Engine.ReportException(this, e);
                }
            }
        }
        finally
        {
            pending.Clear();
            dispatching = false;
        }
    }

    private void Deliver(PendingAnimatorEvent item)
    {
        switch (item.Kind)
        {
            case PendingAnimatorEventKind.StateEnter:
                if (item.Layer < eventSources.Length)
                {
                    eventSources[item.Layer].Enter(item.State!);
                }

                break;
            case PendingAnimatorEventKind.StateExit:
                if (item.Layer < eventSources.Length)
                {
                    eventSources[item.Layer].Exit(item.State!);
                }

                break;
            default:
                var animationEvent = item.Event!;
                if (!AnimationEventDispatcher.Dispatch(SceneObject, animationEvent))
                {
                    WarnOnce(
                        "event:" + animationEvent.FunctionName,
                        $"no component has a method '{animationEvent.FunctionName}' for the event of state '{item.State}'.");
                }

                break;
        }
    }
}
