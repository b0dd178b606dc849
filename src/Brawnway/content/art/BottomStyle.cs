namespace Brawnway.Content.Art;

/// <summary>What the humanoid wears on its legs.</summary>
public enum BottomStyle
{
    /// <summary>Shorts to just above the knee.</summary>
    Shorts,

    /// <summary>Short trunks: the legs stay bare.</summary>
    Trunks,

    /// <summary>Full-length trousers.</summary>
    Trousers,
}
