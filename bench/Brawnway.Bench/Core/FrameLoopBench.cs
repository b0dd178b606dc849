/*
 * Measures two unrelated costs: an engine frame over 1,000 objects whose component callbacks are
 * empty, and a broker publish to ten handlers. Setup prepares both, so neither benchmark pays for
 * construction.
 */
using BenchmarkDotNet.Attributes;
using Stagehand.Core;
using Stagehand.Messaging;

namespace Brawnway.Bench.Core;

/// <summary>Cost of one frame with many idle components, and of a bus publish to ten subscribers.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private Engine engine = null!;
    private MessageBroker<Message> broker = null!;
    private Message message = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        for (var i = 0; i < 1000; i++)
        {
            var obj = new SceneObject($"idle{i}");
            obj.AddComponent<Idle>();
        }

        // Runs 120 frames, two seconds of game time, so that first-frame work is over before
        // measuring starts.
        for (var i = 0; i < 120; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        broker = new MessageBroker<Message>();
        for (var i = 0; i < 10; i++)
        {
            broker.Subscribe(static m => m.Count++);
        }

        // One message is reused for all publishes, so creating it is not part of the measured
        // allocation.
        message = new Message();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "frame with 1,000 idle components")]
    public void Frame()
    {
        engine.MakeCurrent();
        engine.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "publish to 10 subscribers")]
    public void Publish() => broker.Publish(message);

    public sealed class Message
    {
        public int Count;
    }

    private sealed class Idle : Component
    {
        /// <summary>
        /// The overrides are empty but present, leaving only the engine's own work per component to
        /// time.
        /// </summary>
        protected override void OnUpdate()
        {
        }

        protected override void OnLateUpdate()
        {
        }

        protected override void OnFixedUpdate()
        {
        }
    }
}
