using Stagehand.Rendering;

namespace Brawnway.Content.Art;

/// <summary>
/// The colours and outfit of a humanoid, independent of its build: the same look dresses the slender and the
/// muscular variant of a skin. Optional parts (gloves, wristbands, belt) are left out when null.
/// </summary>
public sealed record SkinLook
{
    public required string Name { get; init; }

    public Color Skin { get; init; } = new(1f, 0.8f, 0.64f);

    public Color Hair { get; init; } = new(0.25f, 0.15f, 0.08f);

    public Color Eyes { get; init; } = new(0.08f, 0.07f, 0.12f);

    public TopStyle Top { get; init; } = TopStyle.TShirt;

    public Color TopColor { get; init; } = Color.White;

    /// <summary>Trim of the top: collar, cuffs, chest band or singlet edge.</summary>
    public Color TopAccent { get; init; } = Color.White;

    public BottomStyle Bottom { get; init; } = BottomStyle.Shorts;

    public Color BottomColor { get; init; } = Color.White;

    /// <summary>Side stripes, waistband or shin wraps, by bottom style.</summary>
    public Color BottomAccent { get; init; } = Color.White;

    public ShoeStyle Shoes { get; init; } = ShoeStyle.Sneakers;

    public Color ShoeColor { get; init; } = Color.White;

    /// <summary>The sole, or the trim of a boot.</summary>
    public Color SoleColor { get; init; } = Color.Gray;

    public Color? Gloves { get; init; }

    public Color? Wristbands { get; init; }

    public Color? Belt { get; init; }

    /// <summary>A big plate on the front of the belt (a title belt).</summary>
    public bool BeltPlate { get; init; }

    public HeadgearKind Headgear { get; init; } = HeadgearKind.None;

    public Color HeadgearColor { get; init; } = Color.White;

    public Color HeadgearAccent { get; init; } = Color.White;

    public override string ToString() => Name;
}
