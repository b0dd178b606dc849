/*
 * Pins down when component callbacks, routines and end-of-frame actions run, and also covers
 * component lookup, build batches and reparenting. Recorder adds its label and the callback's name
 * to a list shared with the test, and the assertions compare that list with the exact expected
 * sequence. Several tests clear the list between steps so that they look at one frame at a time.
 * Frames are run through a HeadlessHost where a test needs them; creation, activation and lookup
 * are checked without one.
 */
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Timing;

namespace Stagehand.Tests.Core;

public sealed class LifecycleOrderTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly List<string> calls = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void CallbacksRunInFrameOrderAcrossFrames()
    {
        var obj = new SceneObject("a");
        // The callback runs before OnCreate, and both OnCreate and OnEnable run inside
        // AddComponent, so the list has to be handed over here. Set afterwards, it would miss the
        // first two entries.
        var recorder = obj.AddComponent<Recorder>(r => r.Calls = calls);
        Assert.Equal(new[] { "a.create", "a.enable" }, calls);

        calls.Clear();
        var host = new HeadlessHost(engine);
        host.RunFrame();
        // The routine started in OnStart runs to its first wait at once, so it resumes a frame later.
        Assert.Equal(new[] { "a.start", "a.fixed", "a.update", "a.late", "a.endOfFrame" }, calls);

        calls.Clear();
        host.RunFrame();
        // OnStart does not come again, and the routine resumes between OnUpdate and OnLateUpdate.
        Assert.Equal(new[] { "a.fixed", "a.update", "a.routine", "a.late", "a.endOfFrame" }, calls);
        Assert.True(recorder.IsStarted);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        var host = new HeadlessHost(engine);
        var spawner = new SceneObject("spawner").AddComponent<Spawner>(s => s.Calls = calls);
        // The child is made during this frame's update, too late for its own start or update, so
        // it gets the two creation calls and nothing more until the next frame.
        host.RunFrame();
        Assert.Equal(new[] { "child.create", "child.enable" }, calls);

        calls.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "child.start", "child.fixed", "child.update", "child.late", "child.endOfFrame" }, calls);
        Assert.NotNull(spawner.Spawned);
    }

    [Fact]
    public void InactiveObjectIsCreatedOnFirstActivationAndToggleCallsEnableAndDisable()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("a", parent);
        child.AddComponent<Recorder>(r => r.Calls = calls);
        Assert.Empty(calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        // The first activation brings OnCreate as well as OnEnable; the later toggles bring just
        // OnDisable and OnEnable. Activating the parent is enough, because the child's own flag
        // was on all along.
        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable", "a.enable" }, calls);
    }

    [Fact]
    public void DestroyWaitsForEndOfFrameAndDisablesFirst()
    {
        var host = new HeadlessHost(engine);
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>(r => r.Calls = calls);
        host.RunFrame();
        calls.Clear();

        // Destroy returns with the object still alive. It goes through one more whole frame, and
        // its end-of-frame action runs before it is disabled and destroyed.
        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        host.RunFrame();
        Assert.Equal(new[] { "a.fixed", "a.update", "a.routine", "a.late", "a.endOfFrame", "a.disable", "a.destroy" }, calls);
        Assert.True(obj.IsDestroyed);
        Assert.DoesNotContain(obj, engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void LookupsTakeSelfFirstThenDescendantsInOrderAndSkipInactive()
    {
        var root = new SceneObject("root");
        var first = new SceneObject("first", root);
        var second = new SceneObject("second", root);
        var deep = new SceneObject("deep", first);
        var deepMarker = deep.AddComponent<Marker>();
        var secondMarker = second.AddComponent<Marker>();

        // The search goes depth first: deep, which sits under first, is found before second,
        // though second is nearer to the root.
        Assert.Same(deepMarker, root.GetComponentInChildren<Marker>());
        // Switching off first hides deep as well, since the lookup goes by activity in the
        // hierarchy and not by the object's own flag.
        first.SetActive(false);
        Assert.Same(secondMarker, root.GetComponentInChildren<Marker>());
        Assert.Same(deepMarker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal(new[] { deepMarker, secondMarker }, root.GetComponentsInChildren<Marker>(includeInactive: true));

        var own = root.AddComponent<Marker>();
        Assert.Same(own, root.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void BuildBatchHoldsCreationUntilDisposed()
    {
        using (engine.BeginBuild(components => calls.Add($"inject {components.Count}")))
        {
            var obj = new SceneObject("a");
            obj.AddComponent<Recorder>(r => r.Calls = calls);
            obj.AddComponent<Recorder>(r =>
            {
                r.Calls = calls;
                r.Label = "b";
            });
            Assert.Empty(calls);
        }

        // Disposing the batch calls the given action once with both components, then OnCreate for
        // both, then OnEnable for both. Added without a batch, they would give a.create, a.enable,
        // b.create, b.enable.
        Assert.Equal(new[] { "inject 2", "a.create", "b.create", "a.enable", "b.enable" }, calls);
    }

    [Fact]
    public void ReparentingKeepsOrResetsTheWorldPose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.Position = new System.Numerics.Vector3(12, 4, 0);

        // Keeping the world pose takes the parent out of it: ((12 - 10) / 2, 4 / 2, 0) = (1, 2, 0)
        // becomes the local position.
        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        AssertClose(new System.Numerics.Vector3(12, 4, 0), child.Transform.Position);
        AssertClose(new System.Numerics.Vector3(1, 2, 0), child.Transform.LocalPosition);

        // Here the local values stay as they are and, with no parent above them, become the world
        // pose, so the child jumps from (12, 4, 0) to (1, 2, 0).
        child.Transform.SetParent(null, keepWorldPose: false);
        AssertClose(new System.Numerics.Vector3(1, 2, 0), child.Transform.Position);
    }

    private static void AssertClose(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Marker : Component
    {
    }

    private class Recorder : Component
    {
        public List<string> Calls { get; set; } = new();

        public string Label { get; set; } = "a";

        protected override void OnCreate() => Calls.Add($"{Label}.create");

        protected override void OnEnable() => Calls.Add($"{Label}.enable");

        protected override void OnDisable() => Calls.Add($"{Label}.disable");

        protected override void OnStart()
        {
            Calls.Add($"{Label}.start");
            StartRoutine(Loop());
        }

        protected override void OnFixedUpdate() => Calls.Add($"{Label}.fixed");

        protected override void OnUpdate() => Calls.Add($"{Label}.update");

        protected override void OnLateUpdate()
        {
            Calls.Add($"{Label}.late");
            // The action runs for one frame and is then dropped, so it is registered again in each
            // late update; that keeps endOfFrame to a single entry a frame.
            SceneObject.Engine.AtEndOfFrame(() => Calls.Add($"{Label}.endOfFrame"));
        }

        protected override void OnDestroy() => Calls.Add($"{Label}.destroy");

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                // Waiting before recording keeps the routine's first entry out of the frame that
                // started it.
                yield return Wait.NextFrame;
                Calls.Add($"{Label}.routine");
            }
        }
    }

    private sealed class Spawner : Component
    {
        public List<string> Calls { get; set; } = new();

        public SceneObject? Spawned { get; private set; }

        protected override void OnUpdate()
        {
            // OnUpdate runs every frame, so this check holds the spawner to one child; a second
            // one would add its own create and enable to the next frame's list.
            if (Spawned is null)
            {
                Spawned = new SceneObject("child");
                Spawned.AddComponent<Recorder>(r =>
                {
                    r.Calls = Calls;
                    r.Label = "child";
                });
            }
        }
    }
}
