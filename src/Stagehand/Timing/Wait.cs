namespace Stagehand.Timing;

/// <summary>What a routine yields to wait. <c>yield return null</c> waits like <see cref="NextFrame"/>.</summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume in the routine slot of the next frame.</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of scaled game time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realtime: false);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait SecondsRealtime(float seconds) => new SecondsWait(seconds, realtime: true);

    /// <summary>Resume in the first routine slot where the condition holds (checked every frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class NextFrameWait : Wait
    {
    }

    internal sealed class EndOfFrameWait : Wait
    {
    }

    internal sealed class SecondsWait : Wait
    {
        public SecondsWait(float seconds, bool realtime)
        {
            Duration = seconds;
            Realtime = realtime;
        }

        public float Duration { get; }

        public bool Realtime { get; }
    }

    internal sealed class UntilWait : Wait
    {
        public UntilWait(Func<bool> condition)
        {
            Condition = condition;
        }

        public Func<bool> Condition { get; }
    }
}
