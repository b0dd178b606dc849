using Stagehand.Services;

namespace Brawnway.App.Automation;

/// <summary>
/// Keeps a run without a person in it the same however busy the machine is: before a frame, every answer the game
/// awaits from outside (the stand-ins answer on other threads) is waited for until it is queued, so it arrives in the
/// frame after its question. A run replayed with the same seed and input then meets every answer in the same frame.
/// </summary>
public static class ServiceAnswers
{
    /// <summary>Longest a frame waits for the answers; past it the game plays on, and frames keep the window's pace.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Waits (at most <see cref="Timeout"/>) until nothing is awaited; true when something still is, for a host's
    /// pacing (<c>HeadlessHost.PaceWhile</c>).
    /// </summary>
    public static bool AwaitThenPace(MainThreadDispatcher dispatcher)
    {
        if (!dispatcher.IsAwaitingAnswer)
        {
            return false;
        }

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (dispatcher.IsAwaitingAnswer && waited.Elapsed < Timeout)
        {
            Thread.Sleep(1);
        }

        return dispatcher.IsAwaitingAnswer;
    }
}
