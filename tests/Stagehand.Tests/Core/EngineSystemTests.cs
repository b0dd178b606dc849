/*
 * Checks how the engine runs its systems within a frame: order, the four slots, exceptions and
 * profiling. Small private systems write their names into a shared list, or throw in a chosen
 * slot, and the tests compare that list or the profiler's sections after driving frames by hand.
 * Each frame is advanced by one fixed time step, so the fixed slot has a step to run. The engine
 * belongs to the test instance and is disposed with it.
 */
using Stagehand.Core;

namespace Stagehand.Tests.Core;

public sealed class EngineSystemTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("fixed")]
    [InlineData("frame")]
    [InlineData("beforeRender")]
    [InlineData("endOfFrame")]
    public void ASystemThatThrowsIsReportedAndTheOthersAndTheFrameGoOn(string slot)
    {
        var calls = new List<string>();
        // Throwing has order -1 and Recording has 1, so in each slot the throw comes first. The
        // recorder's entry for that slot then proves the engine went on to the next system.
        engine.AddSystem(new Throwing(slot));
        engine.AddSystem(new Recording(calls));

        engine.RunFrame(engine.Time.FixedDeltaTime);

        // Throwing fails in just one slot and uses the slot's name as its message, so one failure
        // with that message shows where it came from.
        var failure = Assert.Single(engine.UnhandledExceptions);
        Assert.Equal(slot, failure.Message);
        Assert.Equal(new[] { "fixed", "frame", "beforeRender", "endOfFrame" }, calls);
    }

    [Fact]
    public void SystemsRunByOrderInTheSlotsTheyFillIncludingOneAddedDuringAFrame()
    {
        var calls = new List<string>();
        // Order 0 puts it between "low" at -5 and "high" at 5. It is not added here but by the
        // callback given to "low", while the frame update slot is already running.
        var late = new FrameOnly("late", 0, calls);
        engine.AddSystem(new FrameOnly("high", 5, calls));
        engine.AddSystem(new FrameAndEnd("low", -5, calls, () => engine.AddSystem(late)));

        engine.RunFrame(engine.Time.FixedDeltaTime);
        engine.RunFrame(engine.Time.FixedDeltaTime);

        // The one added by "low" in its frame update runs in that same slot, after it (its order is higher).
        Assert.Equal(new[] { "low frame", "late frame", "high frame", "low end", "low frame", "late frame", "high frame", "low end" }, calls);
    }

    [Fact]
    public void AnAttachedProfilerTimesEachSlotAndSystemWhileADetachedOneSeesNothing()
    {
        var profiler = new FrameProfiler();
        engine.AddSystem(new FrameOnly("only", 0, new List<string>()));
        engine.Profiler = profiler;
        engine.RunFrame(engine.Time.FixedDeltaTime);
        engine.RunFrame(engine.Time.FixedDeltaTime);
        engine.Profiler = null;
        engine.RunFrame(engine.Time.FixedDeltaTime);

        // Three frames ran, but the profiler was detached before the third, so the frame count and
        // the call counts below stay at 2.
        Assert.Equal(2, profiler.Frames);
        var system = Assert.Single(profiler.Sections, s => s.Slot == "frame update");
        Assert.Equal((nameof(FrameOnly), 0, 2L), (system.Name, system.Depth, system.Calls));
        Assert.Contains(profiler.Sections, s => (s.Slot, s.Name, s.Depth, s.Calls) == ("frame", "updates", 0, 2L));

        // A slot the system leaves at its empty default is not called, so not timed.
        Assert.DoesNotContain(profiler.Sections, s => s.Slot == "end of frame");
        Assert.All(profiler.Sections, s => Assert.True(s.Ticks >= 0));
    }

    [Fact]
    public void TheLoopsOwnSectionsRunInFrameOrderAndAScopeClosesItsSectionHoweverItIsLeft()
    {
        var profiler = new FrameProfiler();
        engine.Profiler = profiler;
        engine.RunFrame(engine.Time.FixedDeltaTime);
        engine.Profiler = null;

        // The order of the sections is compared too, so this sequence pins the order of the loop's
        // phases. Adding, renaming or moving a phase means changing the list below.
        var loop = profiler.Sections.Where(s => s.Slot == "frame").Select(s => (s.Name, s.Depth, s.Calls));
        var expected = new[] { "clocks, input", "scene loads", "starts", "fixed steps", "updates", "routines", "frame timers (reactive)", "seconds timers", "late updates", "end of frame", "destroys" };
        Assert.Equal(expected.Select(name => (name, 0, 1L)), loop);

        // A section left by a throw is closed: the next opens at the top again, and with no profiler nothing is measured.
        Assert.Throws<InvalidOperationException>(() => Fail(profiler));
        // Fail left its section by an exception, and its using declaration disposed the scope on
        // the way out.
        using (profiler.Section("test", "after"))
        {
            // Calling Section on a null profiler must give something a using can hold, so callers
            // need no null check of their own.
            using var absent = ((FrameProfiler?)null).Section("test", "nobody");
        }

        // Had the "throws" section stayed open, this one would be nested in it and have depth 1.
        Assert.Equal(0, profiler.Sections.Single(s => s.Name == "after").Depth);

        static void Fail(FrameProfiler profiler)
        {
            using var failing = profiler.Section("test", "throws");
            throw new InvalidOperationException();
        }
    }

    /// <summary>
    /// Implements one slot and leaves the others at the interface's defaults, which is what lets
    /// the profiler test check that unfilled slots are not timed.
    /// </summary>
    private sealed class FrameOnly : IEngineSystem
    {
        private readonly string name;
        private readonly List<string> calls;

        public FrameOnly(string name, int order, List<string> calls)
        {
            this.name = name;
            Order = order;
            this.calls = calls;
        }

        public int Order { get; }

        public void OnFrameUpdate() => calls.Add(name + " frame");
    }

    private sealed class FrameAndEnd : IEngineSystem
    {
        private readonly string name;
        private readonly List<string> calls;
        /// <summary>
        /// Action for the first frame update; null once it has been taken.
        /// </summary>
        private Action? once;

        public FrameAndEnd(string name, int order, List<string> calls, Action once)
        {
            this.name = name;
            Order = order;
            this.calls = calls;
            this.once = once;
        }

        public int Order { get; }

        public void OnFrameUpdate()
        {
            calls.Add(name + " frame");
            // The field is cleared before the call, so the action runs in the first frame alone.
            // Otherwise the second frame would add "late" again and its entry would appear twice.
            var action = once;
            once = null;
            action?.Invoke();
        }

        public void OnEndOfFrame() => calls.Add(name + " end");
    }

    private sealed class Throwing : IEngineSystem
    {
        private readonly string slot;

        public Throwing(string slot)
        {
            this.slot = slot;
        }

        /// <summary>
        /// Must stay below Recording's order, or the recorder would run before the throw and prove
        /// nothing.
        /// </summary>
        public int Order => -1;

        public void OnFixedStep(float fixedDeltaTime) => Fail("fixed");

        public void OnFrameUpdate() => Fail("frame");

        public void OnBeforeRender() => Fail("beforeRender");

        public void OnEndOfFrame() => Fail("endOfFrame");

        /// <summary>
        /// Called from every slot, but throws just in the one named at construction: with "frame",
        /// the fixed step passes quietly and the frame update throws.
        /// </summary>
        private void Fail(string at)
        {
            if (at == slot)
            {
                throw new InvalidOperationException(at);
            }
        }
    }

    private sealed class Recording : IEngineSystem
    {
        private readonly List<string> calls;

        public Recording(List<string> calls)
        {
            this.calls = calls;
        }

        public int Order => 1;

        public void OnFixedStep(float fixedDeltaTime) => calls.Add("fixed");

        public void OnFrameUpdate() => calls.Add("frame");

        public void OnBeforeRender() => calls.Add("beforeRender");

        public void OnEndOfFrame() => calls.Add("endOfFrame");
    }
}
