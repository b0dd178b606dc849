namespace Brawnway.Content.Art;

/// <summary>What the humanoid wears on its upper body.</summary>
public enum TopStyle
{
    /// <summary>Short sleeves over the upper arms.</summary>
    TShirt,

    /// <summary>A strapped, sleeveless top that leaves shoulders and arms bare.</summary>
    Singlet,

    /// <summary>Sleeves down to the wrists.</summary>
    LongSleeve,

    /// <summary>No top: a bare chest.</summary>
    Bare,
}
