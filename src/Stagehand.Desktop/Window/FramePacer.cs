using System.Diagnostics;
using Raylib_cs;

namespace Stagehand.Desktop;

/// <summary>
/// Ends each frame in place of raylib's EndDrawing: flushes the batch, shows the frame, waits out the rest
/// of the target frame time and polls input. raylib's own end of frame also saves "screenshotNNN.png" in the
/// working folder whenever F12 is pressed (compiled into the library, with no switch to turn it off); ending
/// frames here leaves F12 to the host, which saves the game's picture in the data folder.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double targetSeconds;
    private double frameStart;

    public FramePacer(int targetFps) => targetSeconds = targetFps > 0 ? 1.0 / targetFps : 0.0;

    /// <summary>Seconds from the end of the previous frame to the end of the last one.</summary>
    public float FrameTime { get; private set; }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        var busy = clock.Elapsed.TotalSeconds - frameStart;
        if (busy < targetSeconds)
        {
            Raylib.WaitTime(targetSeconds - busy);
        }

        Raylib.PollInputEvents();
        var now = clock.Elapsed.TotalSeconds;
        FrameTime = (float)(now - frameStart);
        frameStart = now;
    }
}
