using System.Numerics;
using Raylib_cs;
using Stagehand.Cameras;
using Stagehand.Rendering;

namespace Stagehand.Desktop;

/// <summary>The full-screen effect: the scene goes to an off-screen target the size of the game area, then to the screen through the effect program.</summary>
public sealed partial class SceneRenderer
{
    private RenderTexture2D target;
    private bool hasTarget;

    private void DrawThroughEffect(Camera camera, PostProcessEffect effect, Letterbox box, Vector2 shake)
    {
        EnsureTarget(box.Width, box.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawSky(camera, 0, 0, box.Width, box.Height);
        DrawWorld(camera, 0, 0, box.Width, box.Height, shake);
        Raylib.EndTextureMode();

        var power = effect.Material.GetFloat(PostProcessEffect.EffectPowerProperty, 1f);

        // Uniforms go to the bound program; raylib's shader mode only binds it when its batch draws.
        Rlgl.EnableShader(post.Id);
        post.SetFloat(post.EffectPower, float.IsFinite(power) ? power : 0f);
        Rlgl.DisableShader();
        Raylib.BeginShaderMode(post.Shader);

        // Render targets are stored bottom row first; a negative source height turns them the right way up.
        var source = new Rectangle(0, 0, box.Width, -box.Height);
        var destination = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }

        UnloadTarget();
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        hasTarget = true;
    }

    private void UnloadTarget()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }
}
