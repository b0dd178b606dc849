using System.Globalization;
using Stagehand.Core;
using Stagehand.Physics;

namespace Brawnway.App.Automation;

/// <summary>
/// What one frame allocates on the game's thread, from <see cref="Begin"/> (after the bot fed the frame's input) to
/// <see cref="End"/> (the frame's end), with what the physics library allocated inside its steps taken out (an object
/// for each new pair of touching bodies: not the game's) and, with a profiler, what each profiled part allocated.
/// The allocation watches of the benchmark and the tests share it, hooked into the stage checker's frames.
/// </summary>
public sealed class FrameAllocationProbe
{
    private readonly Dictionary<FrameProfileSection, long> sectionBytes = new();
    private long before;
    private long libraryBefore;

    /// <param name="profiler">Attached to the session at each <see cref="Begin"/>, so <see cref="Parts"/> can name where the bytes went; null counts bytes alone.</param>
    public FrameAllocationProbe(FrameProfiler? profiler) => Profiler = profiler;

    public FrameProfiler? Profiler { get; }

    /// <summary>Whether the status was Running when the frame began.</summary>
    public bool BeganRunning { get; private set; }

    public void Begin(GameSession session)
    {
        if (Profiler is not null)
        {
            session.Engine.Profiler = Profiler;
            foreach (var section in Profiler.Sections)
            {
                sectionBytes[section] = section.Bytes;
            }
        }

        BeganRunning = session.Monitor.Status == GameStatus.Running;
        libraryBefore = LibraryBytes(session);
        before = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The game's own bytes since <see cref="Begin"/>, and the physics library's apart.</summary>
    public (long Bytes, long Library) End(GameSession session)
    {
        var library = LibraryBytes(session) - libraryBefore;
        return (GC.GetAllocatedBytesForCurrentThread() - before - library, library);
    }

    /// <summary>The profiled parts ("slot/name") that allocated since <see cref="Begin"/>, the host's input feed left out.</summary>
    public List<(string Name, long Bytes)> Parts()
    {
        var parts = new List<(string, long)>();
        if (Profiler is null)
        {
            return parts;
        }

        foreach (var section in Profiler.Sections)
        {
            var bytes = section.Bytes - sectionBytes.GetValueOrDefault(section);
            if (bytes > 0 && section.Slot != "host")
            {
                parts.Add((string.Create(CultureInfo.InvariantCulture, $"{section.Slot}/{section.Name}"), bytes));
            }
        }

        return parts;
    }

    private static long LibraryBytes(GameSession session) => session.Engine.FindSystem<PhysicsWorld>()?.StepAllocatedBytes ?? 0;
}
