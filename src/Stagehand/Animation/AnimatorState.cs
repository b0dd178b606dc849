namespace Stagehand.Animation;

/// <summary>A state of a layer: the clip it plays (none for an empty state), its speed and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private AnimationClip? clip;
    private float speed = 1f;
    private string? speedParameter;

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        this.clip = clip;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            Layer.Controller.ThrowIfLocked();
            clip = value;
        }
    }

    public bool IsEmpty => clip is null;

    /// <summary>Playback speed; multiplied by <see cref="SpeedParameter"/> when one is named.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            Layer.Controller.ThrowIfLocked();
            speed = float.IsFinite(value) && value >= 0f
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, $"State '{Name}' needs a finite speed of at least 0.");
        }
    }

    /// <summary>A float parameter that multiplies the speed (a negative value holds the state still).</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set
        {
            Layer.Controller.ThrowIfLocked();
            speedParameter = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Layer.Controller.ThrowIfLocked();
        Layer.CheckOwn(destination);
        var transition = new AnimatorTransition(Layer, this, destination);
        transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
