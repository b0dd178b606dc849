using Stagehand.Core;

namespace Stagehand.Rendering;

/// <summary>
/// What there is to draw: mesh renderers, particle effects, directional lights and full-screen effects join
/// while they are enabled on an active object and leave when disabled or destroyed, as physics bodies and
/// cameras join their systems. A backend draws from these lists instead of walking the scene.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<ParticleEffect> effects = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<PostProcessEffect> postEffects = new();

    /// <summary>Enabled mesh renderers (with or without a mesh), in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled particle effects in enabling order (alive particles or not).</summary>
    public IReadOnlyList<ParticleEffect> Effects => effects;

    /// <summary>Enabled directional lights in enabling order.</summary>
    public IReadOnlyList<DirectionalLight> Lights => lights;

    /// <summary>The light the scene is drawn under: the first enabled one, or none.</summary>
    public DirectionalLight? Light => lights.Count > 0 ? lights[0] : null;

    /// <summary>The engine's render world, created on first use.</summary>
    public static RenderWorld For(Engine engine) => engine.GetSystem<RenderWorld>();

    /// <summary>The enabled full-screen effect on <paramref name="camera"/>'s object, if any.</summary>
    public PostProcessEffect? PostEffectOn(SceneObject camera)
    {
        foreach (var effect in postEffects)
        {
            if (ReferenceEquals(effect.SceneObject, camera))
            {
                return effect;
            }
        }

        return null;
    }

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RenderIndex < 0)
        {
            renderer.RenderIndex = renderers.Count;
            renderers.Add(renderer);
        }
    }

    /// <summary>Swaps the last renderer into the hole, so leaving costs the same however many there are.</summary>
    internal void Remove(MeshRenderer renderer)
    {
        var index = renderer.RenderIndex;
        if (index < 0)
        {
            return;
        }

        var last = renderers[^1];
        renderers[index] = last;
        last.RenderIndex = index;
        renderers.RemoveAt(renderers.Count - 1);
        renderer.RenderIndex = -1;
    }

    internal void Add(ParticleEffect effect) => AddOnce(effects, effect);

    internal void Remove(ParticleEffect effect) => effects.Remove(effect);

    internal void Add(DirectionalLight light) => AddOnce(lights, light);

    internal void Remove(DirectionalLight light) => lights.Remove(light);

    internal void Add(PostProcessEffect effect) => AddOnce(postEffects, effect);

    internal void Remove(PostProcessEffect effect) => postEffects.Remove(effect);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
