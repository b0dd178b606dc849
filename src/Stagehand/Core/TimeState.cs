namespace Stagehand.Core;

/// <summary>The frame clock of one engine: scaled and unscaled deltas, totals and the global time scale.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;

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
}
