/*
 * Checks which drawables the engine's RenderWorld lists as components are enabled and disabled and
 * their objects activated, deactivated and destroyed. The tests build scene objects on a fresh
 * engine, run a frame through a headless host, then change states and read the world's lists.
 * Enabling and activation are checked with no frame in between, so they must take effect at once,
 * while destruction is checked after another frame.
 */
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Stagehand.Tests.Drawing;

public sealed class RenderWorldTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public RenderWorldTests()
    {
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    private RenderWorld World => RenderWorld.For(engine);

    [Fact]
    public void DrawablesJoinWhileEnabledOnActiveObjectsAndLeaveOtherwise()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        var renderer = child.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Cube());
        var effect = child.AddComponent<ParticleEffect>();
        var light = parent.AddComponent<DirectionalLight>();
        var camera = new SceneObject("Camera");
        var post = camera.AddComponent<PostProcessEffect>();
        host.RunFrames(1);

        Assert.Contains(renderer, World.Renderers);
        Assert.Contains(effect, World.Effects);
        Assert.Same(light, World.Light);
        Assert.Same(post, World.PostEffectOn(camera));
        Assert.Null(World.PostEffectOn(child));

        renderer.Enabled = false;
        post.Enabled = false;
        Assert.DoesNotContain(renderer, World.Renderers);
        Assert.Null(World.PostEffectOn(camera));

        renderer.Enabled = true;
        // The parent is switched off, not the child, so the renderer and effect must leave because
        // of an ancestor's state.
        parent.SetActive(false);
        Assert.Empty(World.Renderers);
        Assert.Empty(World.Effects);
        Assert.Null(World.Light);

        parent.SetActive(true);
        // Comparing the whole list also shows that the renderer came back once, not twice.
        Assert.Equal(new[] { renderer }, World.Renderers);
        SceneObject.Destroy(child);
        host.RunFrames(1);
        Assert.Empty(World.Renderers);
        Assert.Empty(World.Effects);
    }

    [Fact]
    public void LeavingFromTheMiddleKeepsEveryOtherRendererFindable()
    {
        var renderers = Enumerable.Range(0, 6).Select(i => new SceneObject($"R{i}").AddComponent<MeshRenderer>()).ToList();
        host.RunFrames(1);

        // Each leaves from a different place in the list: the middle, the end, the start.
        foreach (var index in new[] { 2, 5, 0 })
        {
            renderers[index].Enabled = false;
        }

        // Both sides are sorted by name, so the test demands the right members (1, 3 and 4) but no
        // particular order after removals.
        Assert.Equal(new[] { 1, 3, 4 }.Select(i => renderers[i]).OrderBy(r => r.Name), World.Renderers.OrderBy(r => r.Name));
        // Disabling a renderer changes World.Renderers, so the loop walks a copy.
        foreach (var renderer in World.Renderers.ToList())
        {
            renderer.Enabled = false;
        }

        Assert.Empty(World.Renderers);
        // Joining again after the list has been emptied shows that no stale position is left from
        // the earlier removal.
        renderers[5].Enabled = true;
        Assert.Equal(new[] { renderers[5] }, World.Renderers);
    }
}
