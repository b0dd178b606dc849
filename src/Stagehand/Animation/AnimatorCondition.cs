/*
 * Holds one transition test as an immutable value: the factory methods pair a mode with a
 * parameter name and, for float comparisons, a threshold, and the mode alone then decides which
 * parameter type is expected and how the test prints.
 */
namespace Stagehand.Animation;

/// <summary>One test on a parameter that a transition needs to pass.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f)
{
    /// <summary>
    /// Threshold stays at its default of 0, so two of these for the same parameter compare equal.
    /// </summary>
    public static AnimatorCondition IsTrue(string parameter) => new(AnimatorConditionMode.IsTrue, parameter);

    public static AnimatorCondition IsFalse(string parameter) => new(AnimatorConditionMode.IsFalse, parameter);

    public static AnimatorCondition Triggered(string parameter) => new(AnimatorConditionMode.Triggered, parameter);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(AnimatorConditionMode.Greater, parameter, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(AnimatorConditionMode.Less, parameter, threshold);

    /// <summary>The parameter type this mode reads.</summary>
    internal AnimatorParameterType ExpectedType => Mode switch
    {
        AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse => AnimatorParameterType.Bool,
        AnimatorConditionMode.Triggered => AnimatorParameterType.Trigger,
        _ => AnimatorParameterType.Float,
    };

    /// <summary>
    /// Replaces the record's generated text: Greater("speed", 2f) gives "speed &gt; 2", while
    /// IsTrue("grounded") reaches the last arm, which leaves the threshold out, and gives "grounded
    /// IsTrue".
    /// </summary>
    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.Greater => $"{Parameter} > {Threshold}",
        AnimatorConditionMode.Less => $"{Parameter} < {Threshold}",
        _ => $"{Parameter} {Mode}",
    };
}
