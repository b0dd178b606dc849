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
        engine.AddSystem(new Throwing(slot));
        engine.AddSystem(new Recording(calls));

        engine.RunFrame(engine.Time.FixedDeltaTime);

        var failure = Assert.Single(engine.UnhandledExceptions);
        Assert.Equal(slot, failure.Message);
        Assert.Equal(new[] { "fixed", "frame", "beforeRender", "endOfFrame" }, calls);
    }

    private sealed class Throwing : IEngineSystem
    {
        private readonly string slot;

        public Throwing(string slot)
        {
            this.slot = slot;
        }

        public int Order => -1;

        public void OnFixedStep(float fixedDeltaTime) => Fail("fixed");

        public void OnFrameUpdate() => Fail("frame");

        public void OnBeforeRender() => Fail("beforeRender");

        public void OnEndOfFrame() => Fail("endOfFrame");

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
