namespace Stagehand.Timing;

/// <summary>A named global clock with a paused flag and a local time scale, running under an optional parent clock.</summary>
public sealed class Clock
{
    private float localTimeScale = 1f;

    internal Clock(string key, Clock? parent)
    {
        Key = key;
        Parent = parent;
    }

    public string Key { get; }

    public Clock? Parent { get; }

    public bool Paused { get; set; }

    public float LocalTimeScale
    {
        get => localTimeScale;
        set => localTimeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "A clock's time scale cannot be negative.") : value;
    }

    /// <summary>Effective scale relative to scaled game time: 0 when this clock or an ancestor is paused.</summary>
    public float TimeScale => Paused ? 0f : localTimeScale * (Parent?.TimeScale ?? 1f);
}
