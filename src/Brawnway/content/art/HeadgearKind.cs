namespace Brawnway.Content.Art;

/// <summary>What the humanoid wears on its head.</summary>
public enum HeadgearKind
{
    /// <summary>Hair only.</summary>
    None,

    /// <summary>Hair with a sweatband round the forehead.</summary>
    Headband,

    /// <summary>A full wrestling mask with trimmed eye holes and a crest line over the crown.</summary>
    WrestlerMask,

    /// <summary>A hood with an eye slit and a headband whose tails hang at the back.</summary>
    NinjaHood,
}
