using System.Numerics;
using Raylib_cs;
using Stagehand.Rendering;

namespace Stagehand.Desktop;

/// <summary>Particles through raylib's batch: camera-facing quads or small cubes, blended, without depth writes.</summary>
public sealed partial class SceneRenderer
{
    private int DrawParticles(Quaternion cameraRotation)
    {
        if (effects.Count == 0)
        {
            return 0;
        }

        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var count = 0;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();

        // Quads are wound for whichever side faces the camera; culling would drop half of them.
        Rlgl.DisableBackfaceCulling();
        foreach (var effect in effects)
        {
            var particles = effect.Particles;
            count += particles.Length;
            if (effect.Shape == ParticleShape.Cube)
            {
                foreach (ref readonly var p in particles)
                {
                    var size = effect.SizeAt(p);
                    Raylib.DrawCube(p.Position, size, size, size, ToRaylib(effect.ColorAt(p)));
                }

                continue;
            }

            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in particles)
            {
                var half = effect.SizeAt(p) * 0.5f;
                var c = ToRaylib(effect.ColorAt(p));
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position - r - u);
                Vertex(p.Position + r - u);
                Vertex(p.Position + r + u);
                Vertex(p.Position - r + u);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return count;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
