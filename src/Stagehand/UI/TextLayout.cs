/*
 * Turns text runs into positioned glyphs by flattening them to one list of items, settling on a
 * size, then breaking and aligning lines at that size. Place does the breaking, measuring and
 * positioning; auto-size calls it repeatedly as a measuring pass, and Layout calls it once more to
 * emit glyphs. Each pass overwrites the same result object, so only the last one counts.
 * Coordinates have their origin at the box's bottom-left with y pointing up, and advances scale
 * linearly with the size.
 */
using System.Numerics;
using System.Text;
using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>
/// Lays out text runs in a box: greedy word wrapping (breaks after spaces and around CJK characters, inside a
/// word only when it does not fit alone), explicit line breaks, alignment of each line and of the block,
/// and auto-size (the largest size from <see cref="TextLayoutSettings.MinFontSize"/> up to the font size that fits).
/// Inline sprites sit in the line like characters, centred on the font's line box.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Slack in canvas units for rounding in summed advances; without it, text exactly as wide as
    /// its box could wrap or be reported as overflowing.
    /// </summary>
    private const float Epsilon = 1e-3f;

    public static TextLayoutResult Layout(IReadOnlyList<RichTextRun> runs, in TextLayoutSettings settings, ITextMetrics metrics, TextLayoutResult? reuse = null)
    {
        var result = reuse ?? new TextLayoutResult();
        var items = Flatten(runs);
        var size = MathF.Max(0f, settings.FontSize);
        if (settings.AutoSize && size > 0)
        {
            size = FindFittingSize(items, settings, metrics, result);
        }

        // Needed even after auto-size: the search leaves the result at the last size it tried,
        // which may not be the chosen one, and without glyphs.
        Place(items, settings, metrics, size, result, placeGlyphs: true);
        return result;
    }

    private static float FindFittingSize(List<Item> items, in TextLayoutSettings settings, ITextMetrics metrics, TextLayoutResult scratch)
    {
        var high = settings.FontSize;
        // Capped at the font size so the range cannot invert: a minimum of 50 with a font size of
        // 40 gives 40.
        var low = MathF.Min(MathF.Max(0.5f, settings.MinFontSize), high);
        if (Place(items, settings, metrics, high, scratch, placeGlyphs: false))
        {
            return high;
        }

        // Text too big even at the minimum still gets the minimum; the final pass then reports
        // Fits as false.
        if (!Place(items, settings, metrics, low, scratch, placeGlyphs: false))
        {
            return low;
        }

        // Whole tenths of a unit are fine enough for a size the eye reads.
        for (var i = 0; i < 16 && high - low > 0.1f; i++)
        {
            // Bisection keeps low as a size that fits and high as one that does not, so returning
            // low is right whenever the loop stops. From 10 to 40, nine halvings bring the gap to
            // about 0.06.
            var mid = (low + high) * 0.5f;
            if (Place(items, settings, metrics, mid, scratch, placeGlyphs: false))
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    // Lays the items out at one size; returns whether they fit the box.
    private static bool Place(List<Item> items, in TextLayoutSettings settings, ITextMetrics metrics, float size, TextLayoutResult result, bool placeGlyphs)
    {
        result.GlyphList.Clear();
        result.LineWidthList.Clear();
        result.FontSize = size;
        var box = settings.BoxSize;
        var spriteHeight = size * settings.SpriteScale;
        // Short texts keep their advances on the stack, at most 2 KB; longer ones use the heap so
        // they cannot exhaust it.
        Span<float> advances = items.Count <= 512 ? stackalloc float[items.Count] : new float[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Sprites keep their aspect ratio: a 64 x 32 sprite drawn 40 high advances 80.
            advances[i] = item.Sprite is { } sprite
                ? (sprite.Size.Y > 0 ? spriteHeight * sprite.Size.X / sprite.Size.Y : 0f)
                : item.Codepoint == '\n' ? 0f : metrics.GetAdvance(settings.Font, item.Codepoint) * size;
        }

        // Line breaking: each line is a range [start, end) of items.
        var lines = new List<(int Start, int End)>();
        var lineStart = 0;
        var x = 0f;
        // Index of the item that would start the next line if this one overflows; -1 while the
        // line has no such place.
        var lastBreak = -1;
        var wrapWidth = settings.Wrap ? box.X : float.PositiveInfinity;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Codepoint == '\n')
            {
                lines.Add((lineStart, i));
                lineStart = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }

            var space = IsSpace(item);
            // The ideographic space also lies in the CJK range, so spaces are ruled out first.
            if (!space && IsCjk(item) && i > lineStart)
            {
                lastBreak = i;
            }

            // Spaces may hang past the edge without wrapping, and a line's first item stays even
            // if too wide, so no wrapped line is empty.
            if (!space && i > lineStart && x + advances[i] > wrapWidth + Epsilon)
            {
                // With advances of 10 and a width of 40, "ab cd" overflows at "d"; the break falls
                // before "c", which is carried over, so x restarts at 10. A word with no earlier
                // break is split at the current item.
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                lines.Add((lineStart, breakAt));
                lineStart = breakAt;
                while (lineStart < i && IsSpace(items[lineStart]))
                {
                    lineStart++;
                }

                x = 0f;
                for (var k = lineStart; k < i; k++)
                {
                    x += advances[k];
                }

                lastBreak = -1;
            }

            x += advances[i];
            if (space || IsCjk(item))
            {
                lastBreak = i + 1;
            }
        }

        // A trailing line feed opens one more, empty line, so "a\n" has two lines; empty text has
        // none.
        if (lineStart < items.Count || (items.Count > 0 && items[^1].Codepoint == '\n'))
        {
            lines.Add((lineStart, items.Count));
        }

        var lineHeight = size * settings.LineSpacing;
        var fits = true;
        foreach (var (start, end) in lines)
        {
            var width = 0f;
            var trimmed = 0f;
            for (var k = start; k < end; k++)
            {
                width += advances[k];
                if (!IsSpace(items[k]))
                {
                    // Trailing spaces affect neither the fit nor the alignment, while leading ones
                    // do.
                    trimmed = width;
                }
            }

            result.LineWidthList.Add(trimmed);
            fits &= trimmed <= box.X + Epsilon;
        }

        // The last line adds only the size, not the spacing: three lines at size 20 and spacing
        // 1.5 are 80 high.
        var height = lines.Count == 0 ? 0f : (lineHeight * (lines.Count - 1)) + size;
        result.Height = height;
        fits &= height <= box.Y + Epsilon;
        result.Fits = fits;
        if (!placeGlyphs)
        {
            return fits;
        }

        var horizontal = settings.Alignment.Horizontal();
        var vertical = settings.Alignment.Vertical();
        // A vertical factor of 1 puts the block at the top, 0 at the bottom. A block 40 high in a
        // box of 100 with 0.5 spans 70 down to 30.
        var blockTop = box.Y - ((box.Y - height) * (1f - vertical));
        var baseline = metrics.GetBaseline(settings.Font) * size;
        for (var line = 0; line < lines.Count; line++)
        {
            var (start, end) = lines[line];
            var lineTop = blockTop - (line * lineHeight);
            var penY = lineTop - baseline;
            var penX = (box.X - result.LineWidthList[line]) * horizontal;
            for (var k = start; k < end; k++)
            {
                var item = items[k];
                var advance = advances[k];
                if (item.Sprite is { } sprite)
                {
                    var bottom = lineTop - size + ((size - spriteHeight) * 0.5f);
                    result.GlyphList.Add(new LayoutGlyph(0, sprite, new Vector2(penX, penY), new Rect(penX, bottom, advance, spriteHeight), item.Color, line));
                }
                else if (!IsSpace(item))
                {
                    result.GlyphList.Add(new LayoutGlyph(item.Codepoint, null, new Vector2(penX, penY), new Rect(penX, lineTop - size, advance, size), item.Color, line));
                }

                penX += advance;
            }
        }

        return fits;
    }

    /// <summary>
    /// Run boundaries disappear here, so a word coloured in several runs still wraps as one.
    /// Dropping carriage returns makes CR LF a single break, and a tab becomes one space.
    /// </summary>
    private static List<Item> Flatten(IReadOnlyList<RichTextRun> runs)
    {
        var items = new List<Item>();
        foreach (var run in runs)
        {
            if (run.Sprite is { } sprite)
            {
                items.Add(new Item(0, sprite, run.Color));
                continue;
            }

            foreach (var rune in run.Text.EnumerateRunes())
            {
                if (rune.Value == '\r')
                {
                    continue;
                }

                items.Add(new Item(rune.Value == '\t' ? ' ' : rune.Value, null, run.Color));
            }
        }

        return items;
    }

    /// <summary>
    /// A no-break space is not matched, so it offers no break.
    /// </summary>
    private static bool IsSpace(in Item item) => item.Sprite is null && (item.Codepoint == ' ' || item.Codepoint == 0x3000);

    // Scripts written without spaces may break between any two characters.
    private static bool IsCjk(in Item item) => item.Sprite is null && item.Codepoint >= 0x2E80 && (item.Codepoint <= 0x9FFF || (item.Codepoint >= 0xF900 && item.Codepoint <= 0xFAFF) || (item.Codepoint >= 0xFF00 && item.Codepoint <= 0xFFEF) || (item.Codepoint >= 0x20000 && item.Codepoint <= 0x2FFFF));

    private readonly record struct Item(int Codepoint, Sprite? Sprite, Color? Color);
}
