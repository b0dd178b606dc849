namespace Stagehand.Core;

/// <summary>Runs an action once, on the first dispose.</summary>
public sealed class ActionDisposable : IDisposable
{
    private Action? action;

    public ActionDisposable(Action action)
    {
        this.action = action;
    }

    public void Dispose()
    {
        var run = action;
        action = null;
        run?.Invoke();
    }
}
