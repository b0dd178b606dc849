namespace StressRuns;

/// <summary>A line on the error stream at every tenth of the runs, so a long run shows that it moves.</summary>
public static class Progress
{
    private static int done;

    public static void Step(int total)
    {
        var now = Interlocked.Increment(ref done);
        if (total >= 50 && now % Math.Max(1, total / 10) == 0)
        {
            Console.Error.WriteLine($"... {now} of {total}");
        }
    }
}
