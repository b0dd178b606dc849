namespace Stagehand.Core;

/// <summary>The frame clock of one engine: scaled and unscaled deltas, totals and the global time scale.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;
    private float holdScale = 1f;
    private float holdLeft;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Now { get; internal set; }

    public double UnscaledNow { get; internal set; }

    public long FrameCount { get; internal set; }

    public float FixedDeltaTime { get; internal set; } = 1f / 60f;

    /// <summary>True while the fixed steps of a frame run; <see cref="Time.DeltaTime"/> is then the fixed delta.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// The game is paused: scaled time stands still whatever <see cref="TimeScale"/> says, so something that slows or
    /// stops time for a moment (an ad, a hit's freeze) and sets the scale back cannot end a pause.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The global time scale; 0 stops scaled time (ads do this), 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    /// <summary>
    /// The scale of a hold running now (1 when none): a hit holds the world for a moment by slowing scaled time on
    /// top of <see cref="TimeScale"/>, so a pause (<see cref="Paused"/>, or a time scale of 0) during a hold stays
    /// paused and the hold's end never restarts a paused game.
    /// </summary>
    public float HoldScale => holdLeft > 0f ? holdScale : 1f;

    /// <summary>True in a frame whose scaled time a hold slowed.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>
    /// Slows scaled time to <paramref name="scale"/> for the next <paramref name="seconds"/> of unscaled time,
    /// starting with the next frame. The hold counts down in unscaled time, so it ends at its time whatever else
    /// slows the game; while <see cref="Paused"/> it waits, and runs out after the pause. A weaker hold (a higher scale) never shortens a stronger one.
    /// </summary>
    public void Hold(float scale, float seconds)
    {
        if (!(scale >= 0f && scale < 1f) || !(seconds > 0f) || !float.IsFinite(seconds))
        {
            return;
        }

        if (holdLeft > 0f && holdScale < scale)
        {
            holdLeft = Math.Max(holdLeft, seconds);
            return;
        }

        holdScale = scale;
        holdLeft = Math.Max(holdLeft, seconds);
    }

    /// <summary>Ends any hold at once.</summary>
    public void EndHold() => holdLeft = 0f;

    /// <summary>The scale this frame's delta gets from the hold; counts the hold down by the frame's unscaled time.</summary>
    internal float StepHold(float unscaledDeltaTime)
    {
        IsHeld = holdLeft > 0f;
        if (!IsHeld)
        {
            return 1f;
        }

        holdLeft -= unscaledDeltaTime;
        return holdScale;
    }
}
