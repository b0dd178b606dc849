using System.Numerics;
using Raylib_cs;
using Stagehand.Rendering;

namespace Stagehand.Desktop;

/// <summary>
/// Particles, blended and without depth writes: cubes through raylib's batch first, then every puff, streak
/// and square in one <see cref="ParticleBatch"/> (effects laid over the scene before those added to it, so
/// runs of one texture and blend go out as one draw each).
/// </summary>
public sealed partial class SceneRenderer
{
    private readonly ParticleBatch particleBatch = new();

    private int DrawParticles(Quaternion cameraRotation, Matrix4x4 viewProjection)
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
        foreach (var effect in effects)
        {
            if (effect.Shape != ParticleShape.Cube)
            {
                continue;
            }

            foreach (ref readonly var p in effect.Particles)
            {
                var size = effect.SizeAt(p);
                Raylib.DrawCube(p.Position, size, size, size, ToRaylib(effect.ColorAt(p)));
            }

            count += effect.AliveCount;
        }

        Rlgl.DrawRenderBatchActive();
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

    private static readonly ParticleBlend[] Blends = { ParticleBlend.Alpha, ParticleBlend.Additive };

    private uint SpriteFor(ParticleEffect effect) => effect switch
    {
        { Texture: { } own } => textures.Get(own).Id,
        { Shape: ParticleShape.Puff } => textures.Get(ParticleSprites.Puff).Id,
        { Shape: ParticleShape.Streak } => textures.Get(ParticleSprites.Streak).Id,
        _ => Rlgl.GetTextureIdDefault(),
    };
}
