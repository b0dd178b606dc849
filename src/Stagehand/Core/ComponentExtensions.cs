namespace Stagehand.Core;

/// <summary>Ties disposable handles (subscriptions, timers, tweens) to the life of a component.</summary>
public static class ComponentExtensions
{
    /// <summary>Disposes <paramref name="disposable"/> when <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component owner)
        where T : IDisposable
    {
        owner.AddDisposable(disposable);
        return disposable;
    }
}
