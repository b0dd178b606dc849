using Stagehand.Core;
using Stagehand.Input;

namespace Stagehand.Hosting;

/// <summary>Runs an engine without a window at fixed 60 Hz frames, as fast as the machine allows.</summary>
public sealed class HeadlessHost
{
    public const float FrameDelta = 1f / 60f;

    public HeadlessHost(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>Called before each frame with the number of the frame about to run, to feed its input.</summary>
    public Action<long, InputState>? FeedInput { get; set; }

    public void RunFrame()
    {
        Engine.MakeCurrent();
        FeedInput?.Invoke(Engine.Time.FrameCount + 1, Engine.Input);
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
