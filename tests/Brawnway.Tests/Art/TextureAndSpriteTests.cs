/*
 * Inspects the pixels of the course textures and HUD sprites directly, without an engine or a
 * renderer. Pixels are four bytes each, row by row, with alpha last, and the index arithmetic in
 * the tests depends on that layout. One test goes through a table of expected sizes and opacity;
 * the others compare columns across a tile's seam, redraw textures to prove they come out the
 * same, walk the glyph cells of the level sheet, and sample chosen points of the icons.
 */
using System.Numerics;
using Brawnway.Content.Art;
using Brawnway.Content.Course;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Tests.Art;

public sealed class TextureAndSpriteTests
{
    /// <summary>
    /// The level glyphs and the confetti each share one sheet, so a single entry is enough to reach
    /// the whole texture, and the size given is the sheet's.
    /// </summary>
    private static readonly (Texture Texture, int Width, int Height, bool Opaque)[] Textures =
    {
        (CourseArt.BrickTexture, 256, 256, true),
        (CourseArt.WeakWallTexture, 256, 256, true),
        (CourseArt.TrackTexture, 256, 256, true),
        (CourseArt.CheckerTexture, 128, 128, true),
        (CourseArt.GoalWallTexture, 256, 256, true),
        (HudSprites.Macho.Texture, 256, 256, false),
        (HudSprites.Slender.Texture, 256, 256, false),
        (HudSprites.Up.Texture, 256, 256, false),
        (HudSprites.Down.Texture, 256, 256, false),
        (HudSprites.Hand.Texture, 256, 256, false),
        (HudSprites.Puff.Texture, 128, 128, false),
        (HudSprites.Panel.Texture, 128, 128, false),
        (HudSprites.Button.Texture, 256, 128, false),
        (HudSprites.Star.Texture, 256, 256, false),
        (HudSprites.Disc.Texture, 128, 128, false),
        (HudSprites.Gear.Texture, 256, 256, false),
        (HudSprites.LevelGlyphs["0"]!.Texture, 576, 192, false),
        (HudSprites.Confetti["Strip"]!.Texture, 128, 32, false),
    };

    [Fact]
    public void TexturesHaveTheirSizeAreNotUniformAndKeepAlphaWhereItBelongs()
    {
        foreach (var (texture, width, height, opaque) in Textures)
        {
            Assert.Equal((width, height), (texture.Width, texture.Height));
            var colors = new HashSet<uint>();
            var clear = 0;
            var solid = 0;
            for (var i = 0; i < texture.Pixels.Length; i += 4)
            {
                // Packs the four bytes of a pixel into one number, so two pixels that differ only
                // in alpha count as two colours.
                colors.Add(BitConverter.ToUInt32(texture.Pixels, i));
                clear += texture.Pixels[i + 3] == 0 ? 1 : 0;
                solid += texture.Pixels[i + 3] == 255 ? 1 : 0;
            }

            // More than 20 colours rules out a flat fill. The checker is exempt, but still needs
            // two.
            Assert.True(colors.Count >= 2 && (colors.Count > 20 || texture == CourseArt.CheckerTexture), $"{texture.Name} has only {colors.Count} colours");
            if (opaque)
            {
                Assert.True(solid == width * height, $"{texture.Name} should be opaque");
            }
            else
            {
                // More than a twentieth must be fully clear: for 256 by 256 pixels that is over
                // 3276. One fully solid pixel satisfies the other half.
                Assert.True(clear > width * height / 20 && solid > 0, $"{texture.Name}: {clear} clear and {solid} solid pixels");
            }
        }
    }

    [Fact]
    public void TilingTexturesJoinSeamlesslyAndDrawingIsRepeatable()
    {
        // A tile's first column continues its last one about as smoothly as neighbouring columns inside it.
        foreach (var texture in new[] { CourseArt.BrickTexture, CourseArt.WeakWallTexture })
        {
            // The last column and column 0 become neighbours when the tile repeats.
            var seam = ColumnDifference(texture, texture.Width - 1, 0);
            // For a width of 256, x runs from 1 to 254, giving the pairs (0, 1) to (253, 254).
            // Their average is the yardstick for the seam.
            var inner = Enumerable.Range(1, texture.Width - 2).Average(x => ColumnDifference(texture, x - 1, x));
            Assert.True(seam < inner * 3f, $"{texture.Name}: seam {seam:0.0} against {inner:0.0} inside");
            Assert.True(texture.Repeat);
        }

        // The arguments 11 and 23 have to match those behind the shared textures, so changing them
        // there means changing them here.
        Assert.Equal(CourseArt.BrickTexture.Pixels, CourseTextures.Bricks(11).Pixels);
        Assert.Equal(CourseArt.WeakWallTexture.Pixels, CourseTextures.CrackedConcrete(23).Pixels);
        Assert.NotEqual(CourseTextures.Bricks(1).Pixels, CourseTextures.Bricks(2).Pixels);
    }

    [Fact]
    public void LevelGlyphsCoverTheDigitsAndTheWordLevel()
    {
        var glyphs = HudSprites.LevelGlyphs;
        // Names 0 to 9 are the digits; 10 to 13 are L, e, v and l. "Level" therefore uses 11
        // twice, and capital and small L are separate glyphs.
        Assert.Equal(Enumerable.Range(0, 14).Select(i => i.ToString()), glyphs.Names);
        Assert.Equal(new[] { "10", "11", "12", "11", "13" }, "Level".Select(HudSprites.LevelGlyphName));
        Assert.Throws<ArgumentOutOfRangeException>(() => HudSprites.LevelGlyphName('x'));

        var texture = glyphs["0"]!.Texture;
        var opaqueSets = new List<HashSet<int>>();
        foreach (var name in glyphs.Names)
        {
            var glyph = glyphs[name]!;
            var (gx, gy, gw, gh) = ((int)glyph.SourceRect.X, (int)glyph.SourceRect.Y, (int)glyph.SourceRect.Width, (int)glyph.SourceRect.Height);
            Assert.Same(texture, glyph.Texture);
            // The rectangle is compared with its own values cut to integers, so a cell that starts
            // or ends on part of a pixel fails.
            Assert.Equal(glyph.SourceRect, new Rect(gx, gy, gw, gh));
            Assert.Equal(HudSprites.GlyphCellHeight, gh);

            // Every glyph has ink, none spills over its rectangle's edge, and no two look alike.
            var ink = new HashSet<int>();
            for (var y = 0; y < gh; y++)
            {
                for (var x = 0; x < gw; x++)
                {
                    // Alpha above 128 counts as ink, which leaves out the faint pixels of a
                    // smoothed outline.
                    if (texture.Pixels[((((gy + y) * texture.Width) + gx + x) * 4) + 3] > 128)
                    {
                        // Position within the cell as one number: y = 3, x = 7 gives 307, and k %
                        // 100 gives back 7. This needs glyphs no wider than 100 pixels. Being
                        // relative to the cell, the sets can be compared between glyphs.
                        ink.Add((y * 100) + x);
                    }
                }
            }

            Assert.True(ink.Count > 200, $"glyph {name} has {ink.Count} inked pixels");
            // Checks the first and last column only, where ink would run into the glyph beside it.
            Assert.DoesNotContain(ink, k => k % 100 == 0 || k % 100 == gw - 1);
            Assert.DoesNotContain(opaqueSets, other => other.SetEquals(ink));
            opaqueSets.Add(ink);
        }

        // Widths are proportional: "1" is narrower than "0", and the small l narrower than the
        // capital.
        Assert.True(glyphs["1"]!.Size.X < glyphs["0"]!.Size.X && glyphs["13"]!.Size.X < glyphs["10"]!.Size.X);
    }

    [Fact]
    public void IconsAreWholeTexturesWithTheirNamesAndConfettiHasShapesAndColours()
    {
        var icons = new[] { HudSprites.Macho, HudSprites.Slender, HudSprites.Up, HudSprites.Down, HudSprites.Hand, HudSprites.Puff, HudSprites.Panel, HudSprites.Button, HudSprites.Star, HudSprites.Disc, HudSprites.Gear };
        Assert.Equal(new[] { "macho", "slender", "up", "down", "hand", "puff", "panel", "button", "star", "disc", "gear" }, icons.Select(i => i.Name));
        Assert.All(icons, i => Assert.Equal(new Rect(0, 0, i.Texture.Width, i.Texture.Height), i.SourceRect));
        // A Vector4 made from one number has it in all four parts, so the border is equal on every
        // side.
        Assert.Equal(new Vector4(HudSprites.PanelBorder), HudSprites.Panel.Border);

        // Nine-slice pictures keep a solid middle and straight edges past their corners.
        var panel = HudSprites.Panel.Texture;
        // The fill just inside the border has the same colour as the centre, so stretching the
        // middle shows no change.
        Assert.Equal(panel.GetPixel(64, 64), panel.GetPixel(HudSprites.PanelBorder + 2, 64));
        Assert.Equal(panel.GetPixel(2, 64), panel.GetPixel(2, HudSprites.PanelBorder));

        // The arrows are mirror images of each other's outline.
        var up = HudSprites.Up.Texture;
        var down = HudSprites.Down.Texture;
        // In 256 rows, row 20 from the top mirrors row 235, since 255 - 20 = 235.
        Assert.Equal(up.GetPixel(128, 20).A, down.GetPixel(128, 235).A, 2);
        Assert.True(up.GetPixel(128, 30).A > 0.9f && up.GetPixel(128, 230).A > 0.9f && up.GetPixel(20, 230).A < 0.1f);

        Assert.Equal(new[] { "Strip", "Square", "Circle", "Triangle" }, HudSprites.Confetti.Names);
        Assert.True(HudSprites.ConfettiColors.Distinct().Count() >= 5);
    }

    /// <summary>
    /// Sums the absolute differences of red, green and blue for each row, leaves out alpha, and
    /// averages over the rows. Columns that differ by 10 in each channel throughout give 30.
    /// </summary>
    private static double ColumnDifference(Texture texture, int a, int b)
    {
        var sum = 0.0;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var k = 0; k < 3; k++)
            {
                sum += Math.Abs(texture.Pixels[(((y * texture.Width) + a) * 4) + k] - texture.Pixels[(((y * texture.Width) + b) * 4) + k]);
            }
        }

        return sum / texture.Height;
    }
}
