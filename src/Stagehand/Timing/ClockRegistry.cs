namespace Stagehand.Timing;

/// <summary>The engine's named global clocks: "World", and "Player" and "Wall" under it, plus any added.</summary>
public sealed class ClockRegistry
{
    public const string World = "World";
    public const string Player = "Player";
    public const string Wall = "Wall";

    private readonly Dictionary<string, Clock> clocks = new(StringComparer.Ordinal);

    internal ClockRegistry()
    {
        var world = Add(World);
        Add(Player, world);
        Add(Wall, world);
    }

    public Clock this[string key] => Get(key);

    public Clock Get(string key) =>
        clocks.TryGetValue(key, out var clock) ? clock : throw new KeyNotFoundException($"No global clock named '{key}'.");

    public bool TryGet(string key, out Clock clock) => clocks.TryGetValue(key, out clock!);

    public Clock Add(string key, Clock? parent = null)
    {
        if (clocks.ContainsKey(key))
        {
            throw new InvalidOperationException($"A global clock named '{key}' exists already.");
        }

        var clock = new Clock(key, parent);
        clocks[key] = clock;
        return clock;
    }

    /// <summary>Unpauses every clock and sets every local scale back to 1 (a fresh level starts from here).</summary>
    public void ResetAll()
    {
        foreach (var clock in clocks.Values)
        {
            clock.Paused = false;
            clock.LocalTimeScale = 1f;
        }
    }
}
