namespace Brawnway.Content.Art;

/// <summary>The humanoid's footwear.</summary>
public enum ShoeStyle
{
    /// <summary>Low trainers with a thick sole.</summary>
    Sneakers,

    /// <summary>Boots up the shin with a trim at the top.</summary>
    Boots,

    /// <summary>Low, thin-soled soft shoes.</summary>
    Tabi,
}
