using System.Numerics;
using Raylib_cs;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Rendering;

namespace Stagehand.Desktop;

/// <summary>
/// Draws the engine's <see cref="RenderWorld"/> through raylib: a sky gradient, every enabled mesh renderer
/// under the world's directional light (opaque first, then transparent ones back to front), particle effects,
/// and, when the main camera's object carries an enabled <see cref="PostProcessEffect"/>, the full-screen effect.
/// Needs an open window; create it after the window and dispose it before the window closes.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache meshes = new();
    private readonly TextureUploader textures = new(TextureUploadPolicy.Scene);
    private readonly List<ParticleEffect> effects = new();
    private readonly ShaderProgram lit;
    private readonly ShaderProgram unlit;
    private readonly ShaderProgram post;
    private readonly ShaderProgram particles;
    private readonly HashSet<string> unknownShaders = new(StringComparer.Ordinal);
    private RenderWorld? world;
    private DirectionalLight? light;
    private bool disposed;

    public SceneRenderer()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The scene renderer needs an open window.");
        }

        lit = ShaderProgram.Compile("lit", ShaderSources.LitVertex, ShaderSources.MeshFragment);
        unlit = ShaderProgram.Compile("unlit", ShaderSources.UnlitVertex, ShaderSources.MeshFragment);
        post = ShaderProgram.Compile("full-screen effect", null, ShaderSources.PostProcessFragment);
        particles = ShaderProgram.Compile("particle", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
    }

    /// <summary>Light used when the scene has no enabled <see cref="DirectionalLight"/>: from above, over the left shoulder.</summary>
    public static Vector3 DefaultLightForward { get; } = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    public RenderStats LastFrame { get; private set; }

    /// <summary>GPU meshes held right now (uploaded and not yet freed).</summary>
    public int CachedMeshCount => meshes.Count;

    /// <summary>
    /// Draws the scene of <paramref name="engine"/> into the game area <paramref name="box"/> of the current
    /// frame (between BeginDrawing and EndDrawing). <paramref name="cameraShake"/> moves the drawn camera
    /// along its own right and up axes without touching the scene.
    /// </summary>
    public void Render(Engine engine, Letterbox box, Vector2 cameraShake = default)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        engine.MakeCurrent();
        Collect(engine);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var camera = Camera.Main;
        if (box.IsEmpty || camera is null)
        {
            LastFrame = default;
            EndFrame();
            return;
        }

        var effect = world?.PostEffectOn(camera.SceneObject);
        if (effect is null)
        {
            DrawSky(camera, box.X, box.Y, box.Width, box.Height);
            var glY = Raylib.GetRenderHeight() - box.Y - box.Height;
            DrawWorld(camera, box.X, glY, box.Width, box.Height, cameraShake);
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            LastFrame = LastFrame with { PostProcessed = false };
        }
        else
        {
            DrawThroughEffect(camera, effect, box, cameraShake);
            LastFrame = LastFrame with { PostProcessed = true };
        }

        EndFrame();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        meshes.Dispose();
        textures.Dispose();
        instances.Dispose();
        UnloadTarget();
        lit.Dispose();
        unlit.Dispose();
        post.Dispose();
        particles.Dispose();
        particleBatch.Dispose();
        cubeInstances.Dispose();
    }

    private static Raylib_cs.Color ToRaylib(Rendering.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void EndFrame()
    {
        meshes.EndFrame();
        textures.NextFrame();
    }

    /// <summary>Takes this frame's effects with live particles and the light from the engine's render world.</summary>
    private void Collect(Engine engine)
    {
        effects.Clear();
        world = engine.FindSystem<RenderWorld>();
        light = world?.Light;
        if (world is null)
        {
            return;
        }

        foreach (var effect in world.Effects)
        {
            if (effect.AliveCount > 0)
            {
                effects.Add(effect);
            }
        }
    }

    /// <summary>A vertical gradient from the camera's background colour at the top to a paler horizon.</summary>
    private static void DrawSky(Camera camera, int x, int y, int width, int height)
    {
        var top = camera.Background.WithAlpha(1f);
        var horizon = Rendering.Color.Lerp(top, Rendering.Color.White, 0.45f);
        Raylib.DrawRectangleGradientV(x, y, width, height, ToRaylib(top), ToRaylib(horizon));
    }

    /// <summary>The 3D pass into a GL viewport (origin bottom left) of the current target.</summary>
    private void DrawWorld(Camera camera, int x, int glY, int width, int height, Vector2 shake)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, width, height);

        var rotation = camera.Transform.Rotation;
        var position = camera.Transform.Position
            + (Vector3.Transform(Vector3.UnitX, rotation) * shake.X)
            + (Vector3.Transform(Vector3.UnitY, rotation) * shake.Y);
        var view = CameraMatrices.View(position, rotation);
        var projection = CameraMatrices.Projection(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);

        // raylib's own batch (particles) reads the same matrices from its stacks.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var (opaqueDraws, transparentDraws) = DrawMeshes(view * projection, position);
        var particleCount = DrawParticles(rotation, view * projection, position);

        Raylib.EndMode3D();
        LastFrame = new RenderStats(opaque.Count + transparent.Count, opaqueDraws + transparentDraws, transparentDraws, particleCount, false);
    }
}
