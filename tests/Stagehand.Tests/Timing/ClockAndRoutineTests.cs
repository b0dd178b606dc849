/*
 * Tests clocks and routines by stepping a headless host frame by frame, so time moves by 1/60 s
 * per frame and not by the wall clock. Each test gets its own engine and host from the
 * constructor, and scene objects are created after that.
 */
using System.Collections;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Timing;

namespace Stagehand.Tests.Timing;

public sealed class ClockAndRoutineTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public ClockAndRoutineTests()
    {
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The player's scale is the world's times its own, and a pause on either makes it 0. In the
    /// third case 0.5 * 0.2 gives 0.1, so the timeline's delta is 0.1 / 60 s.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, false, 1f, 1f)]
    [InlineData(true, 1f, false, 1f, 0f)]
    [InlineData(false, 0.5f, false, 0.2f, 0.1f)]
    [InlineData(false, 1f, true, 1f, 0f)]
    public void PlayerClockRunsUnderTheWorldClock(bool worldPaused, float worldScale, bool playerPaused, float playerScale, float expected)
    {
        var world = engine.Clocks[ClockRegistry.World];
        var player = engine.Clocks[ClockRegistry.Player];
        world.Paused = worldPaused;
        world.LocalTimeScale = worldScale;
        player.Paused = playerPaused;
        player.LocalTimeScale = playerScale;

        var timeline = new SceneObject("runner").AddComponent<Timeline>(t => t.GlobalClockKey = ClockRegistry.Player);
        host.RunFrame();

        Assert.Equal(expected, player.TimeScale, 5);
        Assert.Equal(expected / 60f, timeline.DeltaTime, 5);
        // The global scale comes on top of both clocks and shows in the timeline at once, without
        // another frame.
        Time.TimeScale = 0.5f;
        Assert.Equal(expected * 0.5f, timeline.TimeScale, 5);
    }

    [Fact]
    public void RoutinesWaitAsToldAndStopWithTheirOwner()
    {
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent<Owner>();
        var steps = new List<string>();
        owner.StartRoutine(Steps(steps));
        // StartRoutine runs the routine up to its first yield before it returns.
        Assert.Equal(new[] { "begin" }, steps);

        host.RunFrame();
        // A yielded enumerator starts in the same frame, so "next" and "nested" arrive together.
        Assert.Equal(new[] { "begin", "next", "nested" }, steps);

        // Sixty frames are well over the 0.5 s wait; the routine then stays at Wait.Until while
        // Ready is false.
        host.RunFrames(60);
        Assert.Contains("after 0.5s", steps);
        Assert.DoesNotContain("until", steps);

        owner.Ready = true;
        host.RunFrame();
        // The condition and the end-of-frame wait are both met within one frame.
        Assert.Equal("until", steps[^2]);
        Assert.Equal("end of frame", steps[^1]);

        var forever = owner.StartRoutine(Forever(steps));
        obj.SetActive(false);
        var count = steps.Count;
        // A routine still alive would add three ticks here.
        host.RunFrames(3);
        Assert.False(forever.IsRunning);
        Assert.Equal(count, steps.Count);
    }

    private static IEnumerator Nested(List<string> steps)
    {
        steps.Add("nested");
        yield break;
    }

    private IEnumerator Steps(List<string> steps)
    {
        steps.Add("begin");
        yield return Wait.NextFrame;
        steps.Add("next");
        yield return Nested(steps);
        yield return Wait.Seconds(0.5f);
        steps.Add("after 0.5s");
        yield return Wait.Until(() => ((Owner)engine.FindFirst<Owner>()!).Ready);
        steps.Add("until");
        yield return Wait.EndOfFrame;
        steps.Add("end of frame");
    }

    private IEnumerator Forever(List<string> steps)
    {
        while (true)
        {
            yield return null;
            steps.Add("tick");
        }
    }

    private sealed class Owner : Component
    {
        public bool Ready { get; set; }
    }
}
