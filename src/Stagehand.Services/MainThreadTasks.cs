namespace Stagehand.Services;

/// <summary>Continuations of service tasks that run on the engine's main thread, whatever thread ends the task.</summary>
public static class MainThreadTasks
{
    /// <summary>Runs <paramref name="continuation"/> with the ended task in the frame loop after it ends.</summary>
    public static void ContinueOnMainThread(this Task task, MainThreadDispatcher dispatcher, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        dispatcher.PostWhenDone(task, () => continuation(task));
    }

    public static void ContinueOnMainThread<T>(this Task<T> task, MainThreadDispatcher dispatcher, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        dispatcher.PostWhenDone(task, () => continuation(task));
    }
}
