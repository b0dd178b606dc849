/*
 * Tests one transition condition against an array of float parameter values, where nonzero means
 * true or triggered; both threshold comparisons are strict, so a value equal to Threshold
 * satisfies neither.
 */
namespace Stagehand.Animation;

/// <summary>A transition condition with its parameter resolved to an index.</summary>
internal readonly record struct ConditionPlan(AnimatorConditionMode Mode, int Parameter, float Threshold)
{
    public bool Holds(float[] values)
    {
        var value = values[Parameter];
        return Mode switch
        {
            AnimatorConditionMode.IsTrue or AnimatorConditionMode.Triggered => value != 0f,
            AnimatorConditionMode.IsFalse => value == 0f,
            AnimatorConditionMode.Greater => value > Threshold,
            _ => value < Threshold,
        };
    }
}
