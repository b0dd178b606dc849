using System.Numerics;

namespace Stagehand.Rendering.Painting;

/// <summary>Colour helpers that keep alpha alone (the engine's colour times a number scales alpha too).</summary>
public static class ArtColor
{
    /// <summary>Brighter (k above 1) or darker, clamped to 0..1, same alpha.</summary>
    public static Color Scale(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    public static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
