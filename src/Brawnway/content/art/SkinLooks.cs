/*
 * Builds three immutable look records once and hands out the same shared instances to each caller,
 * so a variation needs a copy made with "with". The switch in TryGet is the single place where a
 * number becomes a look, and Get goes through it. Numbers and the error text in Get state the
 * range separately, so a new look means changing all three.
 */
using Stagehand.Rendering;

namespace Brawnway.Content.Art;

/// <summary>The three looks the game ships, by skin number: 1 sporty blue and white, 2 red and gold masked wrestler, 3 green and midnight-blue ninja.</summary>
public static class SkinLooks
{
    /// <summary>
    /// Eyes keep the SkinLook default, and Gloves and Belt stay null, so those parts are left out.
    /// </summary>
    public static SkinLook Sporty { get; } = new()
    {
        Name = "Sporty",
        Skin = new Color(1f, 0.8f, 0.64f),
        Hair = new Color(0.32f, 0.18f, 0.08f),
        Top = TopStyle.TShirt,
        TopColor = new Color(0.1f, 0.42f, 1f),
        TopAccent = new Color(1f, 1f, 1f),
        Bottom = BottomStyle.Shorts,
        BottomColor = new Color(0.08f, 0.16f, 0.5f),
        BottomAccent = new Color(1f, 1f, 1f),
        Shoes = ShoeStyle.Sneakers,
        ShoeColor = new Color(1f, 1f, 1f),
        SoleColor = new Color(1f, 0.35f, 0.1f),
        Wristbands = new Color(1f, 1f, 1f),
        Headgear = HeadgearKind.Headband,
        HeadgearColor = new Color(1f, 1f, 1f),
        HeadgearAccent = new Color(0.1f, 0.42f, 1f),
    };

    /// <summary>
    /// The same red and gold are written out for each garment, so recolouring the outfit means
    /// editing every literal. Hair and Eyes come from the defaults.
    /// </summary>
    public static SkinLook Wrestler { get; } = new()
    {
        Name = "Wrestler",
        Skin = new Color(0.96f, 0.68f, 0.5f),
        Top = TopStyle.Singlet,
        TopColor = new Color(0.95f, 0.1f, 0.12f),
        TopAccent = new Color(1f, 0.8f, 0.1f),
        Bottom = BottomStyle.Trunks,
        BottomColor = new Color(0.95f, 0.1f, 0.12f),
        BottomAccent = new Color(1f, 0.8f, 0.1f),
        Shoes = ShoeStyle.Boots,
        ShoeColor = new Color(0.95f, 0.1f, 0.12f),
        SoleColor = new Color(1f, 0.8f, 0.1f),
        Wristbands = new Color(1f, 0.8f, 0.1f),
        Belt = new Color(1f, 0.8f, 0.1f),
        BeltPlate = true,
        Headgear = HeadgearKind.WrestlerMask,
        HeadgearColor = new Color(0.95f, 0.1f, 0.12f),
        HeadgearAccent = new Color(1f, 0.8f, 0.1f),
    };

    /// <summary>
    /// BeltPlate stays false here, so the green belt has no plate, unlike the wrestler's.
    /// </summary>
    public static SkinLook Ninja { get; } = new()
    {
        Name = "Ninja",
        Skin = new Color(1f, 0.78f, 0.62f),
        Top = TopStyle.LongSleeve,
        TopColor = new Color(0.2f, 0.23f, 0.38f),
        TopAccent = new Color(0.2f, 0.95f, 0.35f),
        Bottom = BottomStyle.Trousers,
        BottomColor = new Color(0.17f, 0.19f, 0.32f),
        BottomAccent = new Color(0.2f, 0.95f, 0.35f),
        Shoes = ShoeStyle.Tabi,
        ShoeColor = new Color(0.19f, 0.21f, 0.32f),
        SoleColor = new Color(0.08f, 0.08f, 0.09f),
        Wristbands = new Color(0.2f, 0.95f, 0.35f),
        Belt = new Color(0.2f, 0.95f, 0.35f),
        Headgear = HeadgearKind.NinjaHood,
        HeadgearColor = new Color(0.2f, 0.23f, 0.38f),
        HeadgearAccent = new Color(0.2f, 0.95f, 0.35f),
    };

    /// <summary>The skin numbers that have a look.</summary>
    public static IReadOnlyList<int> Numbers { get; } = new[] { 1, 2, 3 };

    /// <summary>
    /// For numbers known to be valid: Get(4) throws, while TryGet(4, ...) returns false.
    /// </summary>
    public static SkinLook Get(int skinNo) => TryGet(skinNo, out var look)
        ? look
        : throw new ArgumentOutOfRangeException(nameof(skinNo), skinNo, $"There is no look for skin {skinNo}; the looks are numbered 1 to 3.");

    /// <summary>
    /// When this returns false, look is null despite its non-nullable type, so check the result
    /// before using it.
    /// </summary>
    public static bool TryGet(int skinNo, out SkinLook look)
    {
        look = skinNo switch { 1 => Sporty, 2 => Wrestler, 3 => Ninja, _ => null! };
        return look is not null;
    }
}
