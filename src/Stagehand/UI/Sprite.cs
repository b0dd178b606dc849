using System.Numerics;
using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>
/// A picture cut from a texture: a source rectangle in pixels (measured from the texture's top-left, the order
/// of its rows) and an optional nine-slice border (left, bottom, right, top, in pixels). One pixel is one
/// canvas unit at the default scale.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect? sourceRect = null, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var source = sourceRect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (source.Width <= 0 || source.Height <= 0 || source.X < 0 || source.Y < 0 || source.XMax > texture.Width || source.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(sourceRect), $"Sprite '{name}': source {source} does not lie inside texture '{texture.Name}' ({texture.Width} x {texture.Height}).");
        }

        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > source.Width || border.Y + border.W > source.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite '{name}': border {border} does not fit a {source.Width} x {source.Height} source.");
        }

        Name = name;
        Texture = texture;
        SourceRect = source;
        Border = border;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public Rect SourceRect { get; }

    /// <summary>Left, bottom, right and top insets that stay unstretched, in pixels.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public Vector2 Size => SourceRect.Size;

    /// <summary>Texture coordinates with Min at the sprite's bottom-left and Max at its top-right (so the height is negative).</summary>
    public Rect UvRect
    {
        get
        {
            var w = (float)Texture.Width;
            var h = (float)Texture.Height;
            var u0 = SourceRect.X / w;
            var u1 = SourceRect.XMax / w;
            var vTop = SourceRect.Y / h;
            var vBottom = SourceRect.YMax / h;
            return new Rect(u0, vBottom, u1 - u0, vTop - vBottom);
        }
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite FromTexture(Texture texture, Vector4 border = default) => new(texture.Name, texture, null, border);

    public override string ToString() => Name;
}
