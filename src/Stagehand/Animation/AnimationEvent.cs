namespace Stagehand.Animation;

/// <summary>
/// A call made by a playing clip when its normalised time passes <see cref="NormalizedTime"/>: the method
/// named <see cref="FunctionName"/> runs on every component of the animated object that has it.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string functionName)
        : this(normalizedTime, functionName, AnimationEventArgumentKind.None, null, 0f, 0)
    {
    }

    public AnimationEvent(float normalizedTime, string functionName, string argument)
        : this(normalizedTime, functionName, AnimationEventArgumentKind.String, argument ?? throw new ArgumentNullException(nameof(argument)), 0f, 0)
    {
    }

    public AnimationEvent(float normalizedTime, string functionName, float argument)
        : this(normalizedTime, functionName, AnimationEventArgumentKind.Float, null, argument, 0)
    {
    }

    public AnimationEvent(float normalizedTime, string functionName, int argument)
        : this(normalizedTime, functionName, AnimationEventArgumentKind.Int, null, 0f, argument)
    {
    }

    private AnimationEvent(float normalizedTime, string functionName, AnimationEventArgumentKind kind, string? text, float number, int integer)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(functionName);
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f || normalizedTime > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"Event '{functionName}' needs a normalised time between 0 and 1.");
        }

        NormalizedTime = normalizedTime;
        FunctionName = functionName;
        ArgumentKind = kind;
        StringArgument = text;
        FloatArgument = number;
        IntArgument = integer;
    }

    /// <summary>Point in the clip, 0 at its start and 1 at its end.</summary>
    public float NormalizedTime { get; }

    public string FunctionName { get; }

    public AnimationEventArgumentKind ArgumentKind { get; }

    public string? StringArgument { get; }

    public float FloatArgument { get; }

    public int IntArgument { get; }

    public override string ToString() => $"{FunctionName}@{NormalizedTime:0.###}";
}
