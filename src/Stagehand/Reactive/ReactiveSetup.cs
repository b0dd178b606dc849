using R3;
using Stagehand.Core;

namespace Stagehand.Reactive;

/// <summary>Points R3's default frame and time providers at the frame loop of whichever engine runs on the calling thread.</summary>
public static class ReactiveSetup
{
    // Engines start on many threads at once (tests run side by side): none may go on to make timers before the
    // providers are in place, or its timers run on the system clock.
    private static readonly RunOnce Installation = new(Install);

    public static void EnsureInstalled() => Installation.Run();

    private static void Install()
    {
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
