namespace Stagehand.Messaging;

/// <summary>The receiving end of one message topic.</summary>
public interface ISubscriber<out T>
{
    /// <summary>Adds a handler; disposing the returned handle removes it.</summary>
    IDisposable Subscribe(Action<T> handler);
}
