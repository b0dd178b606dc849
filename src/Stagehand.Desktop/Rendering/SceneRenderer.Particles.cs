using System.Numerics;
using Raylib_cs;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Stagehand.Desktop;

/// <summary>
/// Particles, blended and without depth writes: cubes first, lit, as instances of one cube in one draw; then
/// every puff, streak and square in one <see cref="ParticleBatch"/> (effects laid over the scene before those added to it, so
/// runs of one texture and blend go out as one draw each).
/// </summary>
public sealed partial class SceneRenderer
{
    private readonly ParticleBatch particleBatch = new();
    private readonly InstanceBuffer cubeInstances = new();

    /// <summary>The renderer's own unit cube for cube particles (its vertex array points at <see cref="cubeInstances"/>).</summary>
    private static readonly Stagehand.Rendering.Mesh ParticleCube = Primitives.Cube();

    private int DrawParticles(Quaternion cameraRotation, Matrix4x4 viewProjection, Vector3 eye)
    {
        if (effects.Count == 0)
        {
            return 0;
        }

        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var count = 0;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();

        // Quads are wound for whichever side faces the camera; culling would drop half of them.
        Rlgl.DisableBackfaceCulling();
        count += DrawCubes(viewProjection, eye);
        particleBatch.Clear();
        foreach (var blend in Blends)
        {
            foreach (var effect in effects)
            {
                if (effect.Shape != ParticleShape.Cube && effect.Blend == blend)
                {
                    particleBatch.Add(effect, SpriteFor(effect), right, up, forward);
                }
            }
        }

        count += particleBatch.ParticleCount;
        Rlgl.EnableShader(particles.Id);
        particles.SetMatrix(particles.ViewProjection, Matrix4x4.Transpose(viewProjection));
        particleBatch.Draw(particles);

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return count;
    }

    /// <summary>Every cube particle as an instance of one lit unit cube, in one instanced draw.</summary>
    private unsafe int DrawCubes(Matrix4x4 viewProjection, Vector3 eye)
    {
        cubeInstances.Clear();
        foreach (var effect in effects)
        {
            if (effect.Shape != ParticleShape.Cube)
            {
                continue;
            }

            foreach (ref readonly var p in effect.Particles)
            {
                var c = effect.ColorAt(p);
                cubeInstances.Add(Matrix4x4.CreateScale(effect.SizeAt(p)) * Matrix4x4.CreateTranslation(p.Position), new Vector4(c.R, c.G, c.B, c.A), Vector2.One);
            }
        }

        if (cubeInstances.Count == 0 || meshes.Get(ParticleCube) is not { } cube)
        {
            return 0;
        }

        cubeInstances.Upload();
        SetFrameUniforms(viewProjection, eye);
        Rlgl.EnableShader(lit.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableVertexArray(cube.VaoId);
        cubeInstances.BindTo(0);
        if (cube.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, cube.TriangleCount * 3, null, cubeInstances.Count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, cube.VertexCount, cubeInstances.Count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return cubeInstances.Count;
    }

    private static readonly ParticleBlend[] Blends = { ParticleBlend.Alpha, ParticleBlend.Additive };

    private uint SpriteFor(ParticleEffect effect) => effect switch
    {
        { Texture: { } own } => textures.Get(own).Id,
        { Shape: ParticleShape.Puff } => textures.Get(ParticleSprites.Puff).Id,
        { Shape: ParticleShape.Streak } => textures.Get(ParticleSprites.Streak).Id,
        _ => Rlgl.GetTextureIdDefault(),
    };
}
