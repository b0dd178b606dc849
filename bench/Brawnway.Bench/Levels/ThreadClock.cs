using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brawnway.Bench.Levels;

/// <summary>
/// The calling thread's CPU time, which does not run on while the thread waits for a core: on a machine that
/// others share, it leaves out the time other processes take. Wall time where the system gives no thread clock.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuClock = 3;

    private static readonly bool Available = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Microseconds of the thread's CPU time (or of wall time) since some fixed moment.</summary>
    public static double Micros() => Available && TryRead(out var micros) ? micros : Stopwatch.GetTimestamp() * 1e6 / Stopwatch.Frequency;

    public static string Kind => Available ? "thread CPU time" : "wall time (no thread clock here)";

    private static bool TryRead(out double micros)
    {
        try
        {
            if (ClockGetTime(ThreadCpuClock, out var time) == 0)
            {
                micros = (time.Seconds * 1e6) + (time.Nanoseconds / 1e3);
                return true;
            }
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }

        micros = 0;
        return false;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
