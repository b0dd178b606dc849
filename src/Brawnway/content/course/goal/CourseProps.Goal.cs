using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

// The goal's part of the course's vertex-coloured prop meshes (each element's are in its folder).
internal static partial class CourseProps
{
    public static readonly Color ButtonRed = new(0.96f, 0.1f, 0.12f);
    public static readonly Color Hazard = new(1f, 0.82f, 0.05f);
    public static readonly Color Steel = new(0.42f, 0.45f, 0.55f);

    /// <summary>The button's base: a steel drum with a yellow and black hazard band, <paramref name="height"/> tall.</summary>
    public static Mesh ButtonBase(float radius, float height)
    {
        var m = new MeshBuilder();
        m.AddCylinder(radius * 1.08f, radius, height * 0.35f, Steel, null, 32);
        const int stripes = 16;
        var bandBottom = height * 0.35f;
        var bandHeight = height * 0.45f;
        for (var i = 0; i < stripes; i++)
        {
            // Slanted stripes: each is a quad whose top edge is shifted round by half a stripe.
            var a0 = MathF.Tau * i / stripes;
            var a1 = MathF.Tau * (i + 1) / stripes;
            var skew = MathF.Tau / stripes * 0.5f;
            var color = i % 2 == 0 ? Hazard : new Color(0.1f, 0.1f, 0.12f);
            Vector3 P(float a, float y) => new(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
            var mid = (a0 + a1) * 0.5f;
            m.AddQuad(P(a0, bandBottom), P(a1, bandBottom), P(a1 + skew, bandBottom + bandHeight), P(a0 + skew, bandBottom + bandHeight), color, new Vector3(MathF.Cos(mid + (skew * 0.5f)), 0f, MathF.Sin(mid + (skew * 0.5f))));
        }

        m.AddCylinder(radius * 1.02f, radius * 0.95f, height * 0.2f, ArtColor.Scale(Steel, 1.2f), Matrix4x4.CreateTranslation(0f, bandBottom + bandHeight, 0f), 32);
        return m.ToMesh("GoalButtonBase");
    }

    /// <summary>The big red push dome with a shine, standing on the origin.</summary>
    public static Mesh ButtonDome(float radius)
    {
        var m = new MeshBuilder();
        m.AddRing(radius * 0.98f, radius * 0.08f, new Color(0.85f, 0.87f, 0.92f), Matrix4x4.CreateTranslation(0f, radius * 0.04f, 0f), 32, 8);
        m.AddDome(radius * 0.95f, ButtonRed, Matrix4x4.CreateScale(1f, 0.62f, 1f), 32, 10);
        var shine = Matrix4x4.CreateScale(radius * 0.28f, radius * 0.08f, radius * 0.16f) * Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(-radius * 0.3f, radius * 0.5f, -radius * 0.3f);
        m.AddSphere(1f, new Color(1f, 0.75f, 0.75f), shine, 12, 6);
        return m.ToMesh("GoalButtonDome");
    }

    /// <summary>One pillar of the finish arch: red and white blocks, <paramref name="height"/> tall, with a gold ball on top.</summary>
    public static Mesh ArchPillar(float height)
    {
        var m = new MeshBuilder();
        var blocks = Math.Max(3, (int)MathF.Round(height / 0.6f));
        var h = height / blocks;
        for (var i = 0; i < blocks; i++)
        {
            var color = i % 2 == 0 ? new Color(1f, 0.15f, 0.2f) : Color.White;
            m.AddRoundedBox(new Vector3(0.7f, h, 0.7f), 0.08f, color, Matrix4x4.CreateTranslation(0f, (i + 0.5f) * h, 0f), 1);
        }

        m.AddSphere(0.32f, new Color(1f, 0.8f, 0.1f), Matrix4x4.CreateTranslation(0f, height + 0.28f, 0f), 14, 8);
        return m.ToMesh("ArchPillar");
    }
}
