using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>Vertex-coloured meshes of the course's props: trees, fences, pillars, cones, the goal button and the finish arch's pillars.</summary>
internal static class CourseProps
{
    public static readonly Color Leaf = new(0.3f, 0.82f, 0.3f);
    public static readonly Color LeafLight = new(0.55f, 0.92f, 0.3f);
    public static readonly Color Pine = new(0.12f, 0.62f, 0.42f);
    public static readonly Color Bark = new(0.58f, 0.36f, 0.2f);
    public static readonly Color ConeOrange = new(1f, 0.45f, 0.08f);
    public static readonly Color ButtonRed = new(0.96f, 0.1f, 0.12f);
    public static readonly Color Hazard = new(1f, 0.82f, 0.05f);
    public static readonly Color Steel = new(0.42f, 0.45f, 0.55f);

    /// <summary>A round, faceted tree (even variants) or a stacked pine (odd ones), about 2.5 to 3.5 tall.</summary>
    public static Mesh Tree(int variant)
    {
        var random = new ArtRandom(1000 + variant);
        var m = new MeshBuilder();
        var height = random.Range(0.7f, 1.1f);
        m.AddCylinder(0.17f, 0.12f, height + 0.4f, Bark, null, 7, true, Shading.Flat);
        if (variant % 2 == 0)
        {
            var blobs = 3;
            for (var i = 0; i < blobs; i++)
            {
                var mark = m.Mark();
                var r = random.Range(0.7f, 0.95f) * (i == 0 ? 1.15f : 0.85f);
                var at = new Vector3(random.Range(-0.35f, 0.35f), height + 0.8f + (i * 0.45f), random.Range(-0.3f, 0.3f));
                m.AddSphere(r, i % 2 == 0 ? Leaf : LeafLight, Matrix4x4.CreateTranslation(at), 7, 5);
                m.JitterSince(mark.Vertex, r * 0.12f, (uint)(variant * 7 + i));
                m.FlattenSince(mark.Vertex, mark.Index);
            }
        }
        else
        {
            var tiers = 3;
            for (var i = 0; i < tiers; i++)
            {
                var radius = 1.1f - (i * 0.27f);
                var y = height + (i * 0.62f);
                m.AddCone(radius, 1.2f, i % 2 == 0 ? Pine : ArtColor.Scale(Pine, 1.15f), Matrix4x4.CreateTranslation(0f, y, 0f), 8, Shading.Flat);
            }
        }

        return m.ToMesh($"Tree{variant}");
    }

    /// <summary>A white rail fence of <paramref name="length"/> along +Z from the origin, with coloured post caps.</summary>
    public static Mesh Fence(float length, Color cap)
    {
        var m = new MeshBuilder();
        var posts = Math.Max(2, (int)MathF.Round(length / 1.5f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var z = length * i / (posts - 1);
            // Plain boxes: fences come by the dozen along a course, and their rounding never shows at a glance.
            m.AddBox(new Vector3(0.16f, 1.1f, 0.16f), Color.White, Matrix4x4.CreateTranslation(0f, 0.55f, z));
            m.AddCone(0.13f, 0.18f, cap, Matrix4x4.CreateTranslation(0f, 1.08f, z), 4, Shading.Flat);
        }

        foreach (var y in new[] { 0.45f, 0.85f })
        {
            m.AddBox(new Vector3(0.08f, 0.14f, length), Color.White, Matrix4x4.CreateTranslation(0f, y, length * 0.5f));
        }

        return m.ToMesh("Fence");
    }

    /// <summary>A banded column on a square plinth with a cap, <paramref name="height"/> tall.</summary>
    public static Mesh Pillar(float height, Color band)
    {
        var m = new MeshBuilder();
        var plinth = 0.35f;
        m.AddRoundedBox(new Vector3(0.9f, plinth, 0.9f), 0.06f, new Color(0.95f, 0.93f, 0.9f), Matrix4x4.CreateTranslation(0f, plinth * 0.5f, 0f), 1);
        var shaft = height - (2f * plinth);
        var bands = 5;
        for (var i = 0; i < bands; i++)
        {
            var color = i % 2 == 0 ? Color.White : band;
            m.AddCylinder(0.32f, 0.32f, shaft / bands, color, Matrix4x4.CreateTranslation(0f, plinth + (i * shaft / bands), 0f), 12, caps: false);
        }

        m.AddRoundedBox(new Vector3(0.95f, plinth, 0.95f), 0.06f, new Color(0.95f, 0.93f, 0.9f), Matrix4x4.CreateTranslation(0f, height - (plinth * 0.5f), 0f), 1);
        m.AddSphere(0.3f, band, Matrix4x4.CreateTranslation(0f, height + 0.22f, 0f), 10, 6);
        return m.ToMesh("Pillar");
    }

    /// <summary>An orange traffic cone with a white band on a dark square foot, 0.75 tall.</summary>
    public static Mesh TrafficCone()
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(0.6f, 0.07f, 0.6f), new Color(0.18f, 0.18f, 0.22f), Matrix4x4.CreateTranslation(0f, 0.035f, 0f));
        m.AddCylinder(0.24f, 0.17f, 0.25f, ConeOrange, Matrix4x4.CreateTranslation(0f, 0.07f, 0f), 10, caps: false);
        m.AddCylinder(0.17f, 0.13f, 0.16f, Color.White, Matrix4x4.CreateTranslation(0f, 0.32f, 0f), 10, caps: false);
        m.AddCylinder(0.13f, 0.035f, 0.28f, ConeOrange, Matrix4x4.CreateTranslation(0f, 0.48f, 0f), 10);
        return m.ToMesh("TrafficCone");
    }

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
