using R3;

namespace Stagehand.Reactive;

/// <summary>R3 frame work items of one engine, run once per frame until they report that they are done.</summary>
internal sealed class FrameTimerQueue
{
    private readonly List<IFrameRunnerWorkItem> items = new();

    public int Count => items.Count;

    public void Add(IFrameRunnerWorkItem item) => items.Add(item);

    public void Run(long frameCount)
    {
        // Items registered while this runs wait for the next frame.
        var count = items.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            bool keep;
            try
            {
                keep = item.MoveNext(frameCount);
            }
            catch (Exception e)
            {
                keep = false;
                ObservableSystem.GetUnhandledExceptionHandler()(e);
            }

            if (keep)
            {
                items[kept++] = item;
            }
        }

        var added = items.Count - count;
        for (var i = 0; i < added; i++)
        {
            items[kept + i] = items[count + i];
        }

        items.RemoveRange(kept + added, items.Count - kept - added);
    }
}
