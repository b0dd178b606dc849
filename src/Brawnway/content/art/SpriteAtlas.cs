/*
 * Indexes sprites by name and guarantees that they share one texture and have unique names. The
 * constructor makes both checks and nothing changes the index afterwards, so lookups need not
 * repeat them. Use the indexer for a name that must exist and TryGet for one that may not.
 */
using Stagehand.Rendering;

namespace Brawnway.Content.Art;

/// <summary>Several named sprites cut from one texture.</summary>
public sealed class SpriteAtlas
{
    /// <summary>
    /// Ordinal keys make names case-sensitive: "Coin" and "coin" are two sprites.
    /// </summary>
    private readonly Dictionary<string, SpriteRegion> regions;

    public SpriteAtlas(Texture texture, IEnumerable<SpriteRegion> sprites)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        regions = new Dictionary<string, SpriteRegion>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            if (sprite.Texture != texture)
            {
                throw new ArgumentException($"Sprite '{sprite.Name}' is cut from '{sprite.Texture.Name}', not from the atlas texture '{texture.Name}'.", nameof(sprites));
            }

            // TryAdd refuses a repeated name, where assigning by key would silently replace the
            // earlier sprite.
            if (!regions.TryAdd(sprite.Name, sprite))
            {
                throw new ArgumentException($"The atlas has two sprites named '{sprite.Name}'.", nameof(sprites));
            }
        }
    }

    public Texture Texture { get; }

    /// <summary>Sprite names in the order they were added.</summary>
    public IReadOnlyCollection<string> Names => regions.Keys;

    public IReadOnlyCollection<SpriteRegion> Sprites => regions.Values;

    public SpriteRegion this[string name] => regions.TryGetValue(name, out var region)
        ? region
        : throw new KeyNotFoundException($"The atlas '{Texture.Name}' has no sprite named '{name}'.");

    /// <summary>
    /// On a miss, region is null despite its non-nullable type.
    /// </summary>
    public bool TryGet(string name, out SpriteRegion region) => regions.TryGetValue(name, out region!);
}
