using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Course;

/// <summary>
/// The looks of the iron ball, made in code: a plain sphere (convex, so the fracture can cut it, and drawn in the
/// iron colour its pieces share) with a riveted band and a highlight laid over it, so its rolling shows.
/// </summary>
public static class IronBallArt
{
    public static readonly Color Iron = new(0.3f, 0.31f, 0.36f);
    public static readonly Color Band = new(0.95f, 0.55f, 0.1f);

    /// <summary>The ball itself: diameter 1, centred on the origin (scaled to size by its object), white, for a material of the iron colour.</summary>
    public static Mesh Ball() => Primitives.Sphere(0.5f, 24, 14);

    /// <summary>The band, rivets and highlight over a ball of diameter 1, drawn in their own colours.</summary>
    public static Mesh Decor()
    {
        var m = new MeshBuilder();
        m.AddRing(0.5f, 0.04f, Band, null, 32, 6);
        for (var i = 0; i < 12; i++)
        {
            var a = MathF.Tau * i / 12f;
            var rivet = Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.52f, 0f, MathF.Sin(a) * 0.52f);
            m.AddSphere(0.035f, new Color(0.75f, 0.76f, 0.8f), rivet, 6, 4);
        }

        // A soft highlight, so the ball reads as polished metal from the chase camera.
        var shine = Matrix4x4.CreateScale(0.14f, 0.08f, 0.1f) * Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(-0.2f, 0.38f, -0.22f);
        m.AddSphere(1f, new Color(0.72f, 0.74f, 0.8f), shine, 10, 6);
        return m.ToMesh("IronBallDecor");
    }
}
