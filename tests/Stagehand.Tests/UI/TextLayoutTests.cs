/*
 * Checks line breaking, alignment, automatic sizing and inline sprites with numbers that can be
 * worked out by hand. FixedMetrics replaces real font measurements, so at size 100 a glyph is 50
 * wide and a line box 100 high, whatever the font holds. Lay runs the layout for plain text, and
 * Lines turns the placed glyphs back into strings for comparison. Origins are in box units with y
 * growing upwards.
 */
using System.Numerics;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Stagehand.Tests.UI;

public sealed class TextLayoutTests
{
    private static readonly Font Font = Font.Default;

    /// <summary>
    /// A width of 300 holds six glyphs. In "ab cdefghij k" the eight-glyph word does not fit behind
    /// "ab", so it starts a new line, is cut after "cdefgh", and its rest shares the last line with
    /// "k". A final line feed opens an empty line.
    /// </summary>
    [Theory]
    // text, box width, wrap -> lines joined by '|'
    [InlineData("hello world", 1000f, true, "hello world")]
    [InlineData("hello world", 300f, true, "hello|world")]
    [InlineData("hello world", 300f, false, "hello world")]
    [InlineData("a\nb\n", 1000f, true, "a|b|")]
    [InlineData("abcdefgh", 200f, true, "abcd|efgh")]
    [InlineData("ab cdefghij k", 300f, true, "ab|cdefgh|ij k")]
    [InlineData("変身スワイプ", 200f, true, "変身スワ|イプ")]
    public void WrapsAtSpacesThenInsideWords(string text, float width, bool wrap, string expected)
    {
        var result = Lay(text, new Vector2(width, 1000), Alignment.TopLeft, wrap);
        Assert.Equal(expected, Lines(result));
    }

    [Theory]
    [InlineData(Alignment.TopLeft, 0f, 950f)]
    [InlineData(Alignment.Center, 200f, 575f)]
    [InlineData(Alignment.BottomRight, 400f, 200f)]
    public void AlignsLinesAndTheBlock(Alignment alignment, float firstX, float firstBaselineY)
    {
        // Two lines of 4 glyphs, 50 units each: 200 wide and 150 + 100 high in a 600 x 1000 box.
        var result = Lay("abcd\nefgh", new Vector2(600, 1000), alignment, true, lineSpacing: 1.5f);
        var first = result.Glyphs[0];
        Assert.Equal(firstX, first.Origin.X, 3);
        Assert.Equal(firstBaselineY, first.Origin.Y, 3);
        // The line spacing of 1.5 puts the second baseline 150 lower. Centred, the block's top is
        // at (1000 + 250) / 2 = 625 and the first baseline 50 below it, at 575.
        Assert.Equal(firstBaselineY - 150f, result.Glyphs[4].Origin.Y, 3);
        Assert.Equal(250f, result.Height, 3);
    }

    [Fact]
    public void AutoSizeShrinksUntilTheTextFits()
    {
        var runs = new[] { new RichTextRun("abcdefghij", null) };
        var settings = new TextLayoutSettings(Font, 100f, new Vector2(300, 100), Alignment.TopLeft, Wrap: false, AutoSize: true, MinFontSize: 10f);
        var result = TextLayout.Layout(runs, settings, new FixedMetrics());
        Assert.True(result.Fits);
        // Ten glyphs are five font sizes wide, so a 300 wide box allows at most 60. The range
        // leaves room for a search that stops just short of it.
        Assert.InRange(result.FontSize, 59f, 60f);

        var tooSmall = TextLayout.Layout(runs, settings with { MinFontSize = 80f, BoxSize = new Vector2(100, 100) }, new FixedMetrics());
        // At the minimum of 80 the text is 400 wide in a box of 100: the size stops there and the
        // overflow is reported through Fits.
        Assert.Equal(80f, tooSmall.FontSize);
        Assert.False(tooSmall.Fits);
    }

    [Fact]
    public void SpritesTakeTheLineBoxAndTheirAspect()
    {
        var sprite = new Sprite("coin", new Texture("coin", 20, 10));
        var runs = new[] { new RichTextRun("a", null), RichTextRun.ForSprite(sprite, Color.Red), new RichTextRun("b", null) };
        var result = TextLayout.Layout(runs, new TextLayoutSettings(Font, 100f, new Vector2(1000, 1000), Alignment.TopLeft, true), new FixedMetrics());
        var glyph = result.Glyphs[1];
        Assert.Same(sprite, glyph.Sprite);
        // The 20 x 10 texture is twice as wide as high, so in a 100 high line it takes 200 units
        // after the 50 of "a", and "b" starts at 250.
        Assert.Equal(new Rect(50, 900, 200, 100), glyph.Box);
        Assert.Equal(Color.Red, glyph.Color);
        Assert.Equal(250f, result.Glyphs[2].Origin.X, 3);
    }

    private static TextLayoutResult Lay(string text, Vector2 box, Alignment alignment, bool wrap, float lineSpacing = 1f) =>
        TextLayout.Layout(new[] { new RichTextRun(text, null) }, new TextLayoutSettings(Font, 100f, box, alignment, wrap, lineSpacing), new FixedMetrics());

    // Spaces are not placed as glyphs; the gaps between glyphs (50 units each) put the inner ones back.
    private static string Lines(TextLayoutResult result)
    {
        var lines = new string[result.LineCount];
        for (var i = 0; i < lines.Length; i++)
        {
            var glyphs = result.Glyphs.Where(g => g.Line == i).ToList();
            var line = new System.Text.StringBuilder();
            for (var k = 0; k < glyphs.Count; k++)
            {
                if (k > 0)
                {
                    // An advance beyond one glyph width is counted as spaces: in "ij k" the
                    // origins of j and k are 100 apart, so (100 - 50) / 50 gives one. This relies
                    // on the font size of 100 that Lay sets.
                    line.Append(' ', (int)MathF.Round((glyphs[k].Origin.X - glyphs[k - 1].Origin.X - 50f) / 50f));
                }

                line.Append(char.ConvertFromUtf32(glyphs[k].Codepoint));
            }

            lines[i] = line.ToString();
        }

        return string.Join("|", lines);
    }

    /// <summary>Every glyph half the font size wide; baseline at half the line box.</summary>
    private sealed class FixedMetrics : ITextMetrics
    {
        public int Version => 0;

        public float GetAdvance(Font font, int codepoint) => 0.5f;

        public float GetBaseline(Font font) => 0.5f;
    }
}
