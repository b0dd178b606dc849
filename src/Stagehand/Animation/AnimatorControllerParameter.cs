namespace Stagehand.Animation;

/// <summary>A named parameter of a controller with the value every animator starts from.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The float default, or 1 for a bool that starts true (triggers start cleared).</summary>
    public float DefaultValue { get; }

    public bool DefaultBool => DefaultValue != 0f;

    public override string ToString() => $"{Name} ({Type})";
}
