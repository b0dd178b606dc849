using Stagehand.Rendering;

namespace Brawnway.Content.Art;

/// <summary>
/// A named picture cut from a texture: a rectangle in pixels measured from the texture's top-left (the order of
/// its rows). It maps one to one onto a UI sprite's source rectangle.
/// </summary>
public sealed record SpriteRegion(string Name, Texture Texture, int X, int Y, int Width, int Height)
{
    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;

    public override string ToString() => $"{Name} ({X}, {Y}, {Width} x {Height} of {Texture.Name})";
}
