namespace Stagehand.Animation;

/// <summary>
/// One state machine of a controller. Layers above the base override the bones of their mask by their
/// weight, except while they sit in an empty state (a state without a clip), which lets the layers below show.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;
    private float defaultWeight;
    private AvatarMask? mask;

    internal AnimatorLayer(AnimatorController controller, string name, float weight, AvatarMask? mask)
    {
        Controller = controller;
        Name = name;
        DefaultWeight = weight;
        this.mask = mask;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>The weight each animator starts with (0..1); the base layer ignores it.</summary>
    public float DefaultWeight
    {
        get => defaultWeight;
        set
        {
            Controller.ThrowIfLocked();
            defaultWeight = float.IsFinite(value) && value >= 0f && value <= 1f
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer '{Name}' needs a weight between 0 and 1.");
        }
    }

    /// <summary>The bones this layer drives; none means every animated bone.</summary>
    public AvatarMask? Mask
    {
        get => mask;
        set
        {
            Controller.ThrowIfLocked();
            mask = value;
        }
    }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tested from whichever state is current, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            Controller.ThrowIfLocked();
            if (value is not null && value.Layer != this)
            {
                throw new ArgumentException($"State '{value.Name}' belongs to layer '{value.Layer.Name}', not '{Name}'.", nameof(value));
            }

            defaultState = value;
        }
    }

    /// <summary>Adds a state that plays <paramref name="clip"/>, or an empty state when the clip is null.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Controller.ThrowIfLocked();
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Layer '{Name}' has a state named '{name}' already.", nameof(name));
        }

        var state = new AnimatorState(this, name, clip) { Speed = speed };
        states.Add(state);
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Controller.ThrowIfLocked();
        CheckOwn(destination);
        var transition = new AnimatorTransition(this, null, destination);
        anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name) => states.Find(s => s.Name == name);

    public override string ToString() => Name;

    internal void CheckOwn(AnimatorState state)
    {
        if (state.Layer != this)
        {
            throw new ArgumentException($"State '{state.Name}' belongs to layer '{state.Layer.Name}'; transitions stay inside layer '{Name}'.", nameof(state));
        }
    }
}
