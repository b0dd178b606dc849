using System.Diagnostics;

namespace Stagehand.Core;

/// <summary>
/// Where a frame's time goes, while one is attached to <see cref="Engine.Profiler"/>: the frame loop and the
/// systems mark the sections they run (each slot of the loop, each system in its slot, each component type in
/// its slot, the physics step's parts), and every tick lands in exactly one section, the innermost open one.
/// The sections' times therefore add up to the time the frames took. Detached (the default), the loop pays a
/// null check per slot.
/// </summary>
public sealed class FrameProfiler
{
    // Looked up by reference, which is quick enough to leave the frame's own times alone: slots and names are
    // literals, the other keys types.
    private readonly Dictionary<string, Dictionary<object, FrameProfileSection>> sections = new(ReferenceEqualityComparer.Instance);
    private readonly List<FrameProfileSection> order = new();
    private readonly Stack<FrameProfileSection> open = new();
    private long last;
    private long lastBytes;

    /// <summary>The sections seen so far, in the order they first ran.</summary>
    public IReadOnlyList<FrameProfileSection> Sections => order;

    /// <summary>Frames run while attached.</summary>
    public long Frames { get; internal set; }

    /// <summary>Forgets every time taken so far.</summary>
    public void Clear()
    {
        sections.Clear();
        order.Clear();
        open.Clear();
        Frames = 0;
    }

    /// <summary>Opens a section: until it is closed (or another opens inside it), the time goes to it.</summary>
    /// <param name="slot">Where in the frame (the loop's slot, or the system whose part this is); the same string object each time.</param>
    /// <param name="key">What runs there: a name (the same string object each time), or the type of the system or component.</param>
    public void Enter(string slot, object key)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (open.Count > 0)
        {
            open.Peek().Ticks += now - last;
            open.Peek().Bytes += bytes - lastBytes;
        }

        if (!sections.TryGetValue(slot, out var inSlot))
        {
            inSlot = new Dictionary<object, FrameProfileSection>(ReferenceEqualityComparer.Instance);
            sections.Add(slot, inSlot);
        }

        if (!inSlot.TryGetValue(key, out var section))
        {
            section = new FrameProfileSection(slot, key is Type type ? type.Name : key.ToString() ?? string.Empty, open.Count);
            inSlot.Add(key, section);
            order.Add(section);
        }

        section.Calls++;
        open.Push(section);
        last = now;

        // Read again, so what the profiler made for a new section is nobody's.
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes the innermost open section; the time goes back to the one around it.</summary>
    public void Exit()
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (open.TryPop(out var section))
        {
            section.Ticks += now - last;
            section.Bytes += bytes - lastBytes;
        }

        last = now;
        lastBytes = bytes;
    }
}

/// <summary>One part of the frame: the ticks spent in it and not in a section inside it, and how often it ran.</summary>
public sealed class FrameProfileSection
{
    internal FrameProfileSection(string slot, string name, int depth)
    {
        Slot = slot;
        Name = name;
        Depth = depth;
    }

    public string Slot { get; }

    public string Name { get; }

    /// <summary>Sections open around it when it first ran (0 for the loop's own slots).</summary>
    public int Depth { get; }

    /// <summary>Own time in <see cref="Stopwatch"/> ticks, sections inside it left out.</summary>
    public long Ticks { get; internal set; }

    public long Calls { get; internal set; }

    /// <summary>Own allocations on the frame loop's thread, in bytes, sections inside it left out.</summary>
    public long Bytes { get; internal set; }

    public double Microseconds => Ticks * 1e6 / Stopwatch.Frequency;
}
