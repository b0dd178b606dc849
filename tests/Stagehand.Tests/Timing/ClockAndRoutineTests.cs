/*
 * Drives an engine frame by frame through a headless host, to check how clock scales combine, how
 * a hold slows time and when routines resume. Each test sets its state, runs a known number of
 * frames and compares the result with sums based on a sixtieth of a second per frame. The routine
 * test follows a shared list of step names, to which the iterators below add as they are resumed.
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
        // Built here and not in a field initializer, which can't refer to another instance field.
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The scales multiply, so 0.5 for the world and 0.2 for the player give 0.1; a pause on either
    /// clock gives 0.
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
        Time.TimeScale = 0.5f;
        // The global scale multiplies in as well, without another frame: 0.1 becomes 0.05.
        Assert.Equal(expected * 0.5f, timeline.TimeScale, 5);
    }

    [Fact]
    public void AHoldSlowsScaledTimeForItsUnscaledSecondsAndKeepsAPauseOn()
    {
        host.RunFrame();
        var start = engine.Time.Now;
        // 0.065 s is 3.9 frames, so the hold covers four. Scaled time then moves (4 × 0.1 + 2) /
        // 60 = 0.04 s over the six frames.
        engine.Time.Hold(0.1f, 0.065f);
        var held = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            host.RunFrame();
            held.Add(engine.Time.IsHeld);
        }

        // Four frames of a sixtieth at a tenth of the pace, then two at full pace.
        Assert.Equal(new[] { true, true, true, true, false, false }, held);
        Assert.Equal((4 * 0.1 / 60) + (2.0 / 60), engine.Time.Now - start, 5);

        // A pause during a hold stays a pause after it; a weaker hold does not soften a stronger one.
        engine.Time.Hold(0f, 0.05f);
        engine.Time.Hold(0.5f, 0.02f);
        Time.TimeScale = 0f;
        // Five frames are about 0.083 s, longer than the 0.05 s hold, so the zero delta that
        // remains comes from the pause.
        host.RunFrames(5);
        Assert.False(engine.Time.IsHeld);
        Assert.Equal(0f, engine.Time.DeltaTime);
        Time.TimeScale = 1f;
        engine.Time.Hold(0f, 0.05f);
        engine.Time.Hold(0.5f, 0.02f);
        host.RunFrame();
        Assert.Equal(0f, engine.Time.DeltaTime);

        // Nonsense asks for no hold.
        engine.Time.EndHold();
        // A scale above 1 and a length that is not a number are both ignored.
        engine.Time.Hold(1.5f, 1f);
        engine.Time.Hold(0.5f, float.NaN);
        host.RunFrame();
        Assert.False(engine.Time.IsHeld);
    }

    [Fact]
    public void RoutinesWaitAsToldAndStopWithTheirOwner()
    {
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent<Owner>();
        var steps = new List<string>();
        owner.StartRoutine(Steps(steps));
        // StartRoutine runs the body up to its first yield before it returns.
        Assert.Equal(new[] { "begin" }, steps);

        host.RunFrame();
        // The nested routine begins in the same frame as the yield that hands it over.
        Assert.Equal(new[] { "begin", "next", "nested" }, steps);

        host.RunFrames(60);
        Assert.Contains("after 0.5s", steps);
        Assert.DoesNotContain("until", steps);

        owner.Ready = true;
        host.RunFrame();
        // Both come in one frame: the condition turns true, and the end-of-frame wait finishes
        // before RunFrame returns.
        Assert.Equal("until", steps[^2]);
        Assert.Equal("end of frame", steps[^1]);

        var forever = owner.StartRoutine(Forever(steps));
        obj.SetActive(false);
        // Counted after the owner is switched off, so a single further tick would show.
        var count = steps.Count;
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
        // The iterator belongs to the test class, so it finds the owner through the engine each
        // time the condition is asked.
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
