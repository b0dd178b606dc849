using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

// The scenery's part of the course's vertex-coloured prop meshes (each element's are in its folder).
internal static partial class CourseProps
{
    public static readonly Color Leaf = new(0.3f, 0.82f, 0.3f);
    public static readonly Color LeafLight = new(0.55f, 0.92f, 0.3f);
    public static readonly Color Pine = new(0.12f, 0.62f, 0.42f);
    public static readonly Color Bark = new(0.58f, 0.36f, 0.2f);
    public static readonly Color ConeOrange = new(1f, 0.45f, 0.08f);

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
}
