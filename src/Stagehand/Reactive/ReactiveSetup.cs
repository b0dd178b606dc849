using R3;
using Stagehand.Core;

namespace Stagehand.Reactive;

/// <summary>Points R3's default frame and time providers at the frame loop of whichever engine runs on the calling thread.</summary>
public static class ReactiveSetup
{
    private static int installed;

    public static void EnsureInstalled()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1)
        {
            return;
        }

        ObservableSystem.DefaultFrameProvider = LoopFrameProvider.Instance;
        ObservableSystem.DefaultTimeProvider = LoopTimeProvider.Instance;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e =>
        {
            if (Engine.CurrentOrNull is { } engine)
            {
                engine.ReportException(e, e);
            }
            else
            {
                Log.Exception(e);
            }
        });
    }
}
