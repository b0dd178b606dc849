using Stagehand.Core;
using Stagehand.Input;

namespace Stagehand.Hosting;

/// <summary>
/// Runs an engine without a window at fixed 60 Hz frames, as fast as the machine allows, except while
/// <see cref="PaceWhile"/> holds: then frames keep the window's pace, so game time spent waiting for something
/// outside (a server's answer) matches the real wait.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameDelta = 1f / 60f;

    private static readonly TimeSpan FrameSpan = TimeSpan.FromSeconds(1.0 / 60.0);
    private long lastFrameStart;

    public HeadlessHost(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>Called before each frame with the number of the frame about to run, to feed its input.</summary>
    public Action<long, InputState>? FeedInput { get; set; }

    /// <summary>While this answers true, a frame starts no sooner than a 60th of a second after the one before.</summary>
    public Func<bool>? PaceWhile { get; set; }

    public void RunFrame()
    {
        if (PaceWhile?.Invoke() == true)
        {
            var wait = FrameSpan - System.Diagnostics.Stopwatch.GetElapsedTime(lastFrameStart);
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }

        lastFrameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Engine.MakeCurrent();
        if (FeedInput is { } feed)
        {
            var profiler = Engine.Profiler;
            profiler?.Enter("host", "input feed");
            feed(Engine.Time.FrameCount + 1, Engine.Input);
            profiler?.Exit();
        }

        Engine.RunFrame(FrameDelta);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds after a frame; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            RunFrame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs frames for about this many seconds of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling((seconds / FrameDelta) - 1e-4f));
}
