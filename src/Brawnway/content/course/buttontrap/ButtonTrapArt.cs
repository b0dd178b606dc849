using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>The looks of a button trap, made in code: the pressure plate, the iron weight and the gantry it hangs from.</summary>
public static class ButtonTrapArt
{
    public static readonly Color Iron = new(0.24f, 0.25f, 0.3f);
    public static readonly Color Hazard = new(1f, 0.8f, 0.05f);
    public static readonly Color HazardDark = new(0.1f, 0.1f, 0.12f);
    public static readonly Color PlateRed = new(0.95f, 0.12f, 0.1f);

    /// <summary>The base the plate sits in: a dark frame with a yellow and black hazard border, flush with the track.</summary>
    public static Mesh PlateFrame(float width, float depth)
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(width + 0.5f, 0.06f, depth + 0.5f), HazardDark, Matrix4x4.CreateTranslation(0f, 0.03f, 0f));
        var stripes = Math.Max(4, (int)MathF.Round((width + depth) * 2f / 0.45f));
        var perimeter = 2f * (width + depth);
        for (var i = 0; i < stripes; i += 2)
        {
            var along = (i + 0.5f) * perimeter / stripes;
            var (x, z, across) = Perimeter(along, width + 0.25f, depth + 0.25f);
            var size = across ? new Vector3(0.22f, 0.02f, 0.25f) : new Vector3(0.25f, 0.02f, 0.22f);
            m.AddBox(size, Hazard, Matrix4x4.CreateTranslation(x, 0.07f, z));
        }

        return m.ToMesh("TrapPlateFrame");
    }

    /// <summary>The red plate itself, slightly raised and bevelled, with a white ring mark on top.</summary>
    public static Mesh Plate(float width, float depth, float height)
    {
        var m = new MeshBuilder();
        m.AddRoundedBox(new Vector3(width, height, depth), 0.06f, PlateRed, Matrix4x4.CreateTranslation(0f, height * 0.5f, 0f), 2);
        var ring = MathF.Min(width, depth) * 0.3f;
        m.AddRing(ring, 0.06f, new Color(1f, 0.92f, 0.9f), Matrix4x4.CreateTranslation(0f, height + 0.01f, 0f), 24, 6);
        return m.ToMesh("TrapPlate");
    }

    /// <summary>The heavy top: an iron block with a hazard band, bolts and a lifting eye, centred on its origin.</summary>
    public static Mesh Weight(Vector3 size)
    {
        var m = new MeshBuilder();
        m.AddRoundedBox(size, 0.12f, Iron, null, 2);
        var band = size.Y * 0.22f;
        const int stripes = 12;
        for (var side = 0; side < 4; side++)
        {
            var alongX = side % 2 == 0;
            var length = alongX ? size.X : size.Z;
            var offset = (alongX ? size.Z : size.X) * 0.5f + 0.005f;
            for (var i = 0; i < stripes; i++)
            {
                var t = ((i + 0.5f) / stripes) - 0.5f;
                var color = i % 2 == 0 ? Hazard : HazardDark;
                var stripe = new Vector3(length / stripes, band, 0.02f);
                var rotation = Matrix4x4.CreateRotationY(side * MathF.PI * 0.5f);
                m.AddBox(stripe, color, Matrix4x4.CreateTranslation(t * length, -size.Y * 0.12f, offset) * rotation);
            }
        }

        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * size.X * 0.36f;
            var z = (i < 2 ? -1f : 1f) * size.Z * 0.36f;
            m.AddCylinder(0.16f, 0.16f, 0.1f, new Color(0.5f, 0.52f, 0.58f), Matrix4x4.CreateTranslation(x, size.Y * 0.5f, z), 8);
        }

        m.AddRing(0.35f, 0.09f, new Color(0.5f, 0.52f, 0.58f), Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, (size.Y * 0.5f) + 0.35f, 0f), 16, 6);
        return m.ToMesh("TrapWeight");
    }

    /// <summary>The gantry over the track: two steel posts <paramref name="span"/> apart and a beam on top, <paramref name="height"/> tall.</summary>
    public static Mesh Gantry(float span, float height)
    {
        var m = new MeshBuilder();
        var steel = new Color(0.45f, 0.48f, 0.56f);
        foreach (var side in new[] { -1f, 1f })
        {
            m.AddBox(new Vector3(0.45f, height, 0.45f), steel, Matrix4x4.CreateTranslation(side * span * 0.5f, height * 0.5f, 0f));
            m.AddBox(new Vector3(0.9f, 0.2f, 0.9f), HazardDark, Matrix4x4.CreateTranslation(side * span * 0.5f, 0.1f, 0f));
            for (var y = 0.6f; y < height - 0.6f; y += 1.2f)
            {
                m.AddBox(new Vector3(0.47f, 0.3f, 0.47f), Hazard, Matrix4x4.CreateTranslation(side * span * 0.5f, y, 0f));
            }
        }

        m.AddBox(new Vector3(span + 0.9f, 0.5f, 0.6f), steel, Matrix4x4.CreateTranslation(0f, height, 0f));
        return m.ToMesh("TrapGantry");
    }

    /// <summary>A vertical cable of <paramref name="length"/> hanging down from the origin.</summary>
    public static Mesh Cable(float length)
    {
        var m = new MeshBuilder();
        m.AddCylinder(0.05f, 0.05f, length, new Color(0.15f, 0.15f, 0.17f), Matrix4x4.CreateTranslation(0f, -length, 0f), 6, caps: false);
        return m.ToMesh("TrapCable");
    }

    private static (float X, float Z, bool Across) Perimeter(float along, float width, float depth)
    {
        var hw = width * 0.5f;
        var hd = depth * 0.5f;
        if (along < width)
        {
            return (-hw + along, -hd, false);
        }

        along -= width;
        if (along < depth)
        {
            return (hw, -hd + along, true);
        }

        along -= depth;
        if (along < width)
        {
            return (hw - along, hd, false);
        }

        along -= width;
        return (-hw, hd - along, true);
    }
}
