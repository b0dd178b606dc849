namespace Stagehand.Animation;

/// <summary>
/// The state machine asset that many animators share: parameters with their defaults and layers of
/// states and transitions. It is built in code, then checked and fixed the first time an animator uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly List<AnimatorLayer> layers = new();
    private ControllerPlan? plan;

    public AnimatorController(string name = "Controller")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    /// <summary>Layers in evaluation order; the first is the base layer.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>True once an animator uses the controller; from then on it cannot change.</summary>
    public bool IsLocked => plan is not null;

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        if (!float.IsFinite(defaultValue))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"Controller '{Name}': float '{name}' needs a finite default.");
        }

        return AddParameter(name, AnimatorParameterType.Float, defaultValue);
    }

    /// <summary>Adds a layer; the first one added is the base layer, which always has full weight.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f, AvatarMask? mask = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ThrowIfLocked();
        if (FindLayer(name) is not null)
        {
            throw new ArgumentException($"Controller '{Name}' has a layer named '{name}' already.", nameof(name));
        }

        var layer = new AnimatorLayer(this, name, weight, mask);
        layers.Add(layer);
        return layer;
    }

    public AnimatorLayer? FindLayer(string name) => layers.Find(l => l.Name == name);

    public AnimatorControllerParameter? FindParameter(string name) => parameters.Find(p => p.Name == name);

    public override string ToString() => Name;

    /// <summary>The checked, indexed form of the controller; building it locks the controller and its clips.</summary>
    internal ControllerPlan GetPlan() => plan ??= ControllerPlan.Build(this);

    internal void ThrowIfLocked()
    {
        if (plan is not null)
        {
            throw new InvalidOperationException($"Controller '{Name}' is in use by an animator; build it fully before animators use it.");
        }
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ThrowIfLocked();
        if (FindParameter(name) is not null)
        {
            throw new ArgumentException($"Controller '{Name}' has a parameter named '{name}' already.", nameof(name));
        }

        parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        return this;
    }
}
