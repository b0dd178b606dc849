/*
 * Checks that R3 timers and subscriptions follow the engine's frames and game time. The
 * subscriptions name no provider, so they rely on R3's defaults being driven by the host, which
 * each test advances by hand.
 */
using R3;
using Stagehand.Core;
using Stagehand.Hosting;

namespace Stagehand.Tests.Reactive;

public sealed class FrameLoopTimerTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public FrameLoopTimerTests()
    {
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void FrameTimersFireInTheFrameTheyAreDueAndNotBefore()
    {
        host.RunFrames(5);
        var fired = new List<long>();
        Observable.NextFrame().Subscribe(_ => fired.Add(Time.FrameCount));
        Observable.TimerFrame(3).Subscribe(_ => fired.Add(Time.FrameCount));

        host.RunFrames(5);

        // Five frames have already run, so the next frame is 6 and a three-frame timer is due in
        // 8.
        Assert.Equal(new long[] { 6, 8 }, fired);
    }

    [Fact]
    public void SecondsTimersFollowScaledGameTime()
    {
        var fired = new List<double>();
        Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => fired.Add(Time.Now));

        // Thirty frames make half a second at 60 a second. The 120 frames at zero scale add
        // nothing, 29 more stop one frame short, and the last one reaches 1.0.
        host.RunFrames(30);
        Time.TimeScale = 0f;
        host.RunFrames(120);
        Assert.Empty(fired);

        Time.TimeScale = 1f;
        host.RunFrames(29);
        Assert.Empty(fired);
        host.RunFrame();
        Assert.Single(fired);
        Assert.Equal(1.0, fired[0], 3);
    }

    [Fact]
    public void SubscriptionEndsWithItsComponent()
    {
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent<Owner>();
        var ticks = 0;
        Observable.IntervalFrame(1).Subscribe(_ => ticks++).AddTo(owner);
        host.RunFrames(3);
        var before = ticks;

        SceneObject.Destroy(obj);
        host.RunFrames(3);

        Assert.True(before > 0);
        // Destruction takes effect at the end of a frame, so the first of the three frames still
        // ticks.
        Assert.Equal(before + 1, ticks);
    }

    [Fact]
    public void ReactivePropertySkipsTheCurrentValueWithSkipOne()
    {
        var property = new ReactiveProperty<int>(1);
        var all = new List<int>();
        var later = new List<int>();
        property.Subscribe(all.Add);
        property.Skip(1).Subscribe(later.Add);

        // Assigning an equal value publishes nothing, so neither list gains a second 1.
        property.Value = 1;
        property.Value = 2;

        Assert.Equal(new[] { 1, 2 }, all);
        Assert.Equal(new[] { 2 }, later);
    }

    private sealed class Owner : Component
    {
    }
}
