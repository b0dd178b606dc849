/*
 * Turns an editable controller into index-based arrays, so that running it needs no lookups by
 * parameter name or bone path. Build is the way in: it copies the parameters, gathers the bones of
 * all clips, then has BuildLayer resolve states, transitions and masks against those tables. The
 * tables must be filled before the layers, because BuildLayer and Require read them from the plan.
 * An invalid setup ends in an InvalidOperationException whose message names the controller, layer,
 * state or transition concerned.
 */
namespace Stagehand.Animation;

/// <summary>
/// The checked, indexed form of a controller that its animators run: parameters and states by index,
/// the bones any clip animates, and per state the curves of each bone.
/// </summary>
internal sealed class ControllerPlan
{
    private ControllerPlan(AnimatorController controller)
    {
        Controller = controller;
    }

    public AnimatorController Controller { get; }

    public string[] ParameterNames { get; private set; } = Array.Empty<string>();

    public AnimatorParameterType[] ParameterTypes { get; private set; } = Array.Empty<AnimatorParameterType>();

    /// <summary>
    /// Initial values by parameter index, held as floats whatever the parameter's type;
    /// ConditionPlan reads them in that form, with 0 as false.
    /// </summary>
    public float[] Defaults { get; private set; } = Array.Empty<float>();

    public Dictionary<string, int> ParameterIndex { get; } = new(StringComparer.Ordinal);

    public string[] BonePaths { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// This and the next two arrays run parallel to BonePaths. A flag is true when at least one
    /// clip in any layer animates that channel of the bone, so it does not tell which state does.
    /// </summary>
    public bool[] BonePosition { get; private set; } = Array.Empty<bool>();

    public bool[] BoneRotation { get; private set; } = Array.Empty<bool>();

    public bool[] BoneScale { get; private set; } = Array.Empty<bool>();

    public LayerPlan[] Layers { get; private set; } = Array.Empty<LayerPlan>();

    public static ControllerPlan Build(AnimatorController controller)
    {
        var plan = new ControllerPlan(controller);
        var name = controller.Name;
        if (controller.Layers.Count == 0)
        {
            throw new InvalidOperationException($"Controller '{name}' has no layers.");
        }

        var parameters = controller.Parameters;
        plan.ParameterNames = parameters.Select(p => p.Name).ToArray();
        plan.ParameterTypes = parameters.Select(p => p.Type).ToArray();
        plan.Defaults = parameters.Select(p => p.DefaultValue).ToArray();
        for (var i = 0; i < parameters.Count; i++)
        {
            // The position in the controller's list becomes the index shared by ParameterNames,
            // ParameterTypes and Defaults. Assigning through the indexer means a repeated name
            // would resolve to its later position.
            plan.ParameterIndex[parameters[i].Name] = i;
        }

        // Every bone any clip of any state animates, in first-seen order, with the channels animated.
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var paths = new List<string>();
        var position = new List<bool>();
        var rotation = new List<bool>();
        var scale = new List<bool>();
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                // An empty state adds no bones, but it still gets a StatePlan later.
                if (state.Clip is null)
                {
                    continue;
                }

                foreach (var (path, curves) in state.Clip.Curves)
                {
                    if (!boneIndex.TryGetValue(path, out var index))
                    {
                        index = paths.Count;
                        boneIndex[path] = index;
                        paths.Add(path);
                        position.Add(false);
                        rotation.Add(false);
                        scale.Add(false);
                    }

                    // The flags accumulate over clips: if one clip moves "Body" and another only
                    // rotates it, both share one index, with position and rotation true and scale
                    // false.
                    position[index] |= curves.HasPosition;
                    rotation[index] |= curves.HasRotation;
                    scale[index] |= curves.HasScale;
                }
            }
        }

        plan.BonePaths = paths.ToArray();
        plan.BonePosition = position.ToArray();
        plan.BoneRotation = rotation.ToArray();
        plan.BoneScale = scale.ToArray();

        var layers = new LayerPlan[controller.Layers.Count];
        for (var l = 0; l < layers.Length; l++)
        {
            layers[l] = plan.BuildLayer(controller.Layers[l], boneIndex);
        }

        plan.Layers = layers;

        // Only a valid controller gets locked, so a failed check can be fixed and retried.
        foreach (var layer in controller.Layers)
        {
            layer.Mask?.Lock();
            foreach (var state in layer.States)
            {
                state.Clip?.Lock();
            }
        }

        return plan;
    }

    private LayerPlan BuildLayer(AnimatorLayer layer, Dictionary<string, int> boneIndex)
    {
        var where = $"Controller '{Controller.Name}', layer '{layer.Name}'";
        if (layer.States.Count == 0)
        {
            throw new InvalidOperationException($"{where} has no states.");
        }

        var states = new StatePlan[layer.States.Count];
        for (var s = 0; s < states.Length; s++)
        {
            var state = layer.States[s];
            // Each state's array spans all bones of the controller, so one bone index works in
            // every state and layer. A null entry means this state's clip leaves the bone alone:
            // with three bones and a clip for the last only, it holds null, null, curves.
            var curves = new BoneCurves?[BonePaths.Length];
            if (state.Clip is not null)
            {
                foreach (var (path, bone) in state.Clip.Curves)
                {
                    curves[boneIndex[path]] = bone;
                }
            }

            // StatePlan.EffectiveSpeed takes a negative index as "no parameter" and uses the plain
            // speed.
            var speedParameter = -1;
            if (state.SpeedParameter is { } speedName)
            {
                speedParameter = Require(speedName, AnimatorParameterType.Float, $"{where}, state '{state.Name}' speed");
            }

            states[s] = new StatePlan
            {
                Name = state.Name,
                Clip = state.Clip,
                Speed = state.Speed,
                SpeedParameter = speedParameter,
                Curves = curves,
            };
        }

        for (var s = 0; s < states.Length; s++)
        {
            // Destinations are stored as indices, so states may lead to each other in a cycle
            // without their plans holding references to one another.
            var state = layer.States[s];
            states[s].Transitions = state.Transitions.Select(t => BuildTransition(layer, t, $"{where}, transition {t}")).ToArray();
        }

        var drives = new bool[BonePaths.Length];
        for (var b = 0; b < drives.Length; b++)
        {
            // A layer without a mask drives every bone.
            drives[b] = layer.Mask?.Includes(BonePaths[b]) ?? true;
        }

        return new LayerPlan
        {
            Name = layer.Name,
            DefaultWeight = layer.DefaultWeight,
            DefaultState = IndexOf(layer, layer.DefaultState!),
            States = states,
            AnyState = layer.AnyStateTransitions.Select(t => BuildTransition(layer, t, $"{where}, transition {t}")).ToArray(),
            Drives = drives,
        };
    }

    private TransitionPlan BuildTransition(AnimatorLayer layer, AnimatorTransition transition, string where)
    {
        // With no conditions ConditionsHold returns true, and with no exit time ExitTimeReached
        // does too, so nothing would hold such a transition back.
        if (!transition.HasExitTime && transition.Conditions.Count == 0)
        {
            throw new InvalidOperationException($"{where} needs a condition or an exit time; without either it would fire at once, every frame.");
        }

        var conditions = transition.Conditions
            .Select(c => new ConditionPlan(c.Mode, Require(c.Parameter, c.ExpectedType, $"{where}, condition {c}"), c.Threshold))
            .ToArray();
        return new TransitionPlan
        {
            Destination = IndexOf(layer, transition.Destination),
            Conditions = conditions,
            HasExitTime = transition.HasExitTime,
            ExitTime = transition.ExitTime,
            Duration = transition.Duration,
            CanTransitionToSelf = transition.CanTransitionToSelf,
        };
    }

    /// <summary>
    /// Resolves a parameter name to its index. The type must match exactly, so a trigger condition
    /// cannot name a bool parameter even though both are tested as nonzero; the where text opens
    /// the error message.
    /// </summary>
    private int Require(string parameter, AnimatorParameterType type, string where)
    {
        if (!ParameterIndex.TryGetValue(parameter, out var index))
        {
            throw new InvalidOperationException($"{where}: the controller has no parameter '{parameter}'.");
        }

        if (ParameterTypes[index] != type)
        {
            throw new InvalidOperationException($"{where}: parameter '{parameter}' is a {ParameterTypes[index]}, not a {type}.");
        }

        return index;
    }

    /// <summary>
    /// States are matched by reference, not by name, so a state of the same name in another layer
    /// is not accepted. The position found is also the index into LayerPlan.States, which is built
    /// in the same order.
    /// </summary>
    private static int IndexOf(AnimatorLayer layer, AnimatorState state)
    {
        for (var i = 0; i < layer.States.Count; i++)
        {
            if (layer.States[i] == state)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"State '{state.Name}' is not in layer '{layer.Name}'.");
    }
}
