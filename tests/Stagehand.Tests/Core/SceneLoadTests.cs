/*
 * Checks that a background scene load holds back until it is allowed to activate, and then
 * replaces the old scene while marked objects live on. Scenes are registered as build actions
 * whose Listener components subscribe to one shared broker and note their own teardown. A message
 * published after the swap shows which subscriptions are still live.
 */
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Messaging;

namespace Stagehand.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly MessageBroker<int> bus = new();
    private readonly List<string> received = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void BackgroundLoadWaitsForActivationThenReplacesAllButSurvivors()
    {
        var host = new HeadlessHost(engine);
        engine.Scenes.Register("A", _ =>
        {
            new SceneObject("listenerA").AddComponent<Listener>(l => Setup(l, "A"));
            var keeper = new SceneObject("keeper");
            keeper.AddComponent<Listener>(l => Setup(l, "keeper"));
            // Without this call keeper would be destroyed along with scene A when B takes over.
            engine.Scenes.SurviveSceneLoads(keeper);
        });
        engine.Scenes.Register("B", _ => new SceneObject("listenerB").AddComponent<Listener>(l => Setup(l, "B")));
        engine.Scenes.LoadNow("A");
        // LoadNow builds the scene before it returns, so the listener can be looked up before a
        // frame has run.
        var listenerA = engine.FindFirst<Listener>()!;
        host.RunFrame();

        var handle = engine.Scenes.LoadInBackground("B");
        host.RunFrames(3);
        Assert.True(handle.IsReady);
        Assert.False(handle.IsDone);
        Assert.Equal("A", engine.Scenes.ActiveScene.Name);

        // After three frames the load is ready but not done, with A still active; this flag lets
        // the next frame finish it.
        handle.AllowActivation = true;
        host.RunFrame();

        Assert.True(handle.IsDone);
        Assert.Equal("B", engine.Scenes.ActiveScene.Name);
        Assert.True(listenerA.IsDestroyed);
        Assert.Equal(new[] { "A.disable", "A.destroy" }, listenerA.Calls.TakeLast(2));
        Assert.Contains(engine.Scenes.SurvivorScene.Roots, r => r.Name == "keeper");

        received.Clear();
        bus.Publish(7);
        // The listener from scene A no longer receives anything; keeper subscribed before B's
        // listener and is served first.
        Assert.Equal(new[] { "keeper:7", "B:7" }, received);
    }

    [Fact]
    public void LoadingAnUnknownSceneSaysWhich()
    {
        var error = Assert.Throws<InvalidOperationException>(() => engine.Scenes.Load("Nowhere"));
        Assert.Contains("'Nowhere'", error.Message);
    }

    private void Setup(Listener listener, string label)
    {
        listener.Label = label;
        listener.Bus = bus;
        listener.Received = received;
    }

    private sealed class Listener : Component
    {
        public string Label { get; set; } = "";

        public MessageBroker<int>? Bus { get; set; }

        public List<string> Received { get; set; } = new();

        public List<string> Calls { get; } = new();

        /// <summary>
        /// Bus must be set in the AddComponent callback, which comes before OnCreate. AddTo ties
        /// the subscription to this component, so destroying the component ends it.
        /// </summary>
        protected override void OnCreate() => Bus!.Subscribe(m => Received.Add($"{Label}:{m}")).AddTo(this);

        protected override void OnDisable() => Calls.Add($"{Label}.disable");

        protected override void OnDestroy() => Calls.Add($"{Label}.destroy");
    }
}
