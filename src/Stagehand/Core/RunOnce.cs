namespace Stagehand.Core;

/// <summary>
/// Runs an action once per process, however many threads ask at the same time: every caller returns only after
/// the action has run to its end. An action that throws runs again on the next call.
/// </summary>
internal sealed class RunOnce
{
    private readonly Action action;
    private readonly Lock gate = new();
    private volatile bool done;

    public RunOnce(Action action)
    {
        this.action = action;
    }

    public void Run()
    {
        if (done)
        {
            return;
        }

        lock (gate)
        {
            if (done)
            {
                return;
            }

            action();
            done = true;
        }
    }
}
