namespace Stagehand.Core;

/// <summary>
/// One section of a <see cref="FrameProfiler"/> kept open for a scope: <c>using (profiler.Section(slot, key)) { ... }</c>
/// enters it and leaves it at the scope's end, however the scope is left. With no profiler attached it holds a null and
/// does nothing; it lives on the stack, so it allocates nothing either way.
/// </summary>
public readonly ref struct ProfilerSection
{
    private readonly FrameProfiler? profiler;

    internal ProfilerSection(FrameProfiler? profiler, string slot, object key)
    {
        this.profiler = profiler;
        profiler?.Enter(slot, key);
    }

    /// <summary>Closes the section (nothing when no profiler was attached).</summary>
    public void Dispose() => profiler?.Exit();
}

/// <summary>Opens a <see cref="ProfilerSection"/> on a profiler that may be absent.</summary>
public static class ProfilerSections
{
    /// <summary>Enters <paramref name="key"/> in <paramref name="slot"/> (see <see cref="FrameProfiler.Enter"/>) until the returned section is disposed; a null profiler measures nothing.</summary>
    public static ProfilerSection Section(this FrameProfiler? profiler, string slot, object key) => new(profiler, slot, key);
}
