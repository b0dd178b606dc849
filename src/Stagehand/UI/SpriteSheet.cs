using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>Named sprites, usually cut from one texture; rich text labels draw its sprites inline by name.</summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteSheet(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Height of an inline sprite as a fraction of the label's font size.</summary>
    public float GlyphScale { get; set; } = 1f;

    public IReadOnlyCollection<string> Names => sprites.Keys;

    public int Count => sprites.Count;

    public Sprite? this[string name] => sprites.GetValueOrDefault(name);

    /// <summary>Cuts a texture into a grid of equal cells named left to right, then top to bottom.</summary>
    public static SpriteSheet FromGrid(string name, Texture texture, int columns, int rows, IReadOnlyList<string> names)
    {
        if (columns <= 0 || rows <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(columns), $"Sprite sheet '{name}' needs a positive grid, not {columns} x {rows}.");
        }

        if (names.Count > columns * rows)
        {
            throw new ArgumentException($"Sprite sheet '{name}': {names.Count} names do not fit a {columns} x {rows} grid.", nameof(names));
        }

        var sheet = new SpriteSheet(name);
        var cellWidth = texture.Width / columns;
        var cellHeight = texture.Height / rows;
        for (var i = 0; i < names.Count; i++)
        {
            var source = new Rect((i % columns) * cellWidth, (i / columns) * cellHeight, cellWidth, cellHeight);
            sheet.Add(new Sprite(names[i], texture, source));
        }

        return sheet;
    }

    public SpriteSheet Add(Sprite sprite) => Add(sprite.Name, sprite);

    public SpriteSheet Add(string name, Sprite sprite)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException($"Sprite sheet '{Name}': a sprite needs a name.", nameof(name));
        }

        if (!sprites.TryAdd(name, sprite))
        {
            throw new ArgumentException($"Sprite sheet '{Name}' already has a sprite named '{name}'.", nameof(name));
        }

        return this;
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        var found = sprites.TryGetValue(name, out var value);
        sprite = value!;
        return found;
    }

    public override string ToString() => Name;
}
