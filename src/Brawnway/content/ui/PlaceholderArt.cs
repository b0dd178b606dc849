/*
 * Paints small white shapes pixel by pixel into new textures and wraps them as sprites. The level
 * glyphs come from a table of bit patterns and share one strip cut into equal cells, while the
 * gear and the hand test each pixel against simple geometry. Only white pixels are written, so the
 * background is whatever a new texture holds. Nothing is cached: each call makes another texture.
 */
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content;

/// <summary>Flat placeholder images drawn in code: the level glyphs, a gear and a hand, until the real art arrives.</summary>
public static class PlaceholderArt
{
    /// <summary>Sprite names of the level glyphs: the digits, then the letters L, e, v, l as "10" to "13".</summary>
    public static readonly IReadOnlyList<string> GlyphNames = new[] { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13" };

    /// <summary>
    /// Each pattern dot becomes a 4 by 4 block, and the extra 4 pixels leave a margin of 2 on each
    /// side, so a cell is 24 by 32 pixels.
    /// </summary>
    private const int GlyphScale = 4;
    private const int CellWidth = (5 * GlyphScale) + 4;
    private const int CellHeight = (7 * GlyphScale) + 4;

    // Five columns by seven rows per glyph, top row first, in the order of GlyphNames.
    private static readonly string[][] Glyphs =
    {
        new[] { "01110", "10001", "10011", "10101", "11001", "10001", "01110" },
        new[] { "00100", "01100", "00100", "00100", "00100", "00100", "01110" },
        new[] { "01110", "10001", "00001", "00010", "00100", "01000", "11111" },
        new[] { "11111", "00010", "00100", "00010", "00001", "10001", "01110" },
        new[] { "00010", "00110", "01010", "10010", "11111", "00010", "00010" },
        new[] { "11111", "10000", "11110", "00001", "00001", "10001", "01110" },
        new[] { "00110", "01000", "10000", "11110", "10001", "10001", "01110" },
        new[] { "11111", "00001", "00010", "00100", "01000", "01000", "01000" },
        new[] { "01110", "10001", "10001", "01110", "10001", "10001", "01110" },
        new[] { "01110", "10001", "10001", "01111", "00001", "00010", "01100" },
        new[] { "10000", "10000", "10000", "10000", "10000", "10000", "11111" },
        new[] { "00000", "00000", "01110", "10001", "11111", "10000", "01110" },
        new[] { "00000", "00000", "10001", "10001", "10001", "01010", "00100" },
        new[] { "01100", "00100", "00100", "00100", "00100", "00100", "01110" },
    };

    /// <summary>White block glyphs (tinted by the label) for the level label's sprite tags.</summary>
    public static SpriteSheet LevelGlyphs()
    {
        // One row of 14 cells, 336 by 32 pixels.
        var texture = new Texture("LevelGlyphs", CellWidth * Glyphs.Length, CellHeight) { Repeat = false };
        for (var g = 0; g < Glyphs.Length; g++)
        {
            for (var row = 0; row < 7; row++)
            {
                for (var column = 0; column < 5; column++)
                {
                    if (Glyphs[g][row][column] != '1')
                    {
                        continue;
                    }

                    for (var dy = 0; dy < GlyphScale; dy++)
                    {
                        for (var dx = 0; dx < GlyphScale; dx++)
                        {
                            // Cell start, margin, dot and pixel within the dot add up. For glyph
                            // 3, column 4, dx 3 this gives x = 72 + 2 + 16 + 3 = 93, which leaves
                            // 94 and 95 empty before the next cell at 96.
                            texture.SetPixel((g * CellWidth) + 2 + (column * GlyphScale) + dx, 2 + (row * GlyphScale) + dy, Color.White);
                        }
                    }
                }
            }
        }

        // Names are paired with cells by position, so GlyphNames and Glyphs must keep the same
        // length and order.
        return SpriteSheet.FromGrid("LevelGlyphs", texture, Glyphs.Length, 1, GlyphNames);
    }

    /// <summary>A white gear with eight teeth and a hole.</summary>
    public static Sprite Gear()
    {
        const int size = 64;
        var texture = new Texture("Gear", size, size) { Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured from the pixel's middle, so the shape is symmetric about the centre of
                // the even-sized texture.
                var dx = x + 0.5f - (size / 2f);
                var dy = y + 0.5f - (size / 2f);
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                // The angle in eighths of a turn, from 0 to 8. Whole numbers are tooth centres,
                // and 0 and 8 are the same direction, which makes eight teeth.
                var sector = (MathF.Atan2(dy, dx) + MathF.PI) / (MathF.PI / 4f);
                // A tooth spans 0.44 of a 45 degree sector, about 20 degrees. Sector 4.1 is on a
                // tooth, 4.5 is in a gap.
                var onTooth = MathF.Abs(sector - MathF.Round(sector)) < 0.22f;
                // The ring runs from radius 9 to 21 and the teeth carry on to 30, just inside the
                // texture's half width of 32.
                if ((r > 9f && r < 21f) || (onTooth && r >= 21f && r < 30f))
                {
                    texture.SetPixel(x, y, Color.White);
                }
            }
        }

        return Sprite.FromTexture(texture);
    }

    /// <summary>A white pointing hand: a palm and one raised finger.</summary>
    public static Sprite Hand()
    {
        const int size = 64;
        var texture = new Texture("Hand", size, size) { Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - 32f;
                var dy = y + 0.5f - 44f;
                // An ellipse around (32, 44) with half axes 18 and 16, so it reaches from about y
                // 28 to 60.
                var palm = (dx * dx / (18f * 18f)) + (dy * dy / (16f * 16f)) <= 1f;
                // Ten pixels wide, ending at y 39, well inside the palm, so no gap shows where
                // they join. Low y is the fingertip, as row 0 is the top of a glyph.
                var finger = x >= 24 && x < 34 && y >= 4 && y < 40;
                if (palm || finger)
                {
                    texture.SetPixel(x, y, Color.White);
                }
            }
        }

        return Sprite.FromTexture(texture);
    }
}
