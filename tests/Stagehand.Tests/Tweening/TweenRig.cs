using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Tweening;

namespace Stagehand.Tests.Tweening;

/// <summary>An engine on the calling thread with a headless host stepping 60 Hz frames.</summary>
internal sealed class TweenRig : IDisposable
{
    public TweenRig(bool rethrow = true)
    {
        Engine = new Engine(new EngineOptions { RethrowComponentExceptions = rethrow });
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public TweenSystem System => Engine.GetSystem<TweenSystem>();

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose() => Engine.Dispose();
}
