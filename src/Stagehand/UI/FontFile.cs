/*
 * Parses a font file once, in the private constructor behind both Read and Load, and then answers
 * from memory. The table directory comes first, because the later steps find their bytes through
 * it: 'hhea' gives the line height and the number of advances, 'hmtx' the advances, 'cmap' the
 * glyph numbers. Both 'cmap' readers fill one dictionary through Add, and the glyph and advance
 * lookups read it. A missing or cut-off table throws InvalidDataException during construction.
 */
using System.Buffers.Binary;

namespace Stagehand.UI;

/// <summary>
/// What a TrueType or OpenType file says about its characters without drawing them: which code points it
/// maps to glyphs ('cmap' formats 4 and 12) and how far each advances ('hmtx'), scaled as the drawing backend
/// scales a face (ascender minus descender equals the font size). Lets tests and tools check that a text can
/// be drawn in a font and lay it out as the window would.
/// </summary>
public sealed class FontFile : ITextMetrics
{
    /// <summary>
    /// Holds no glyph 0, since Add drops it, so a key being present means the font has a real glyph
    /// for it.
    /// </summary>
    private readonly Dictionary<int, int> glyphByCodepoint = new();
    /// <summary>
    /// In font units, indexed by glyph number; it can be shorter than the font's glyph count.
    /// </summary>
    private readonly ushort[] advances;
    /// <summary>
    /// Font units that make up font size 1. With ascender 880 and descender -120 it is 1000, so an
    /// advance of 500 measures 0.5 and the baseline lies at 0.88.
    /// </summary>
    private readonly float unitsPerSize;
    private readonly float baseline;

    private FontFile(ReadOnlySpan<byte> file)
    {
        var tables = ReadTables(file);
        // Asking for 36 bytes keeps the fixed-position reads below, the last at 34, inside the
        // table.
        var hhea = Table(file, tables, "hhea", 36);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        var height = ascender - descender;
        // The height divides the baseline and the advances, so it must be positive.
        if (height <= 0)
        {
            throw new InvalidDataException("The font's ascender and descender leave no line height.");
        }

        unitsPerSize = height;
        baseline = (float)ascender / height;
        // Each record is four bytes, the advance and then a side bearing that is skipped. The
        // length asked for here covers the whole loop below.
        var hmtx = Table(file, tables, "hmtx", metricCount * 4);
        advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++)
        {
            advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
        }

        ReadCharacterMap(Table(file, tables, "cmap", 4));
    }

    /// <summary>
    /// Constant, because the measures are fixed at construction.
    /// </summary>
    public int Version => 0;

    /// <summary>Every code point the font maps to a glyph other than the missing-glyph box.</summary>
    public IReadOnlyCollection<int> Codepoints => glyphByCodepoint.Keys;

    public static FontFile Read(ReadOnlySpan<byte> file) => new(file);

    public static FontFile Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>True when the font draws <paramref name="codepoint"/>; line breaks and other controls need no glyph.</summary>
    public bool HasGlyph(int codepoint) => codepoint < 32 || glyphByCodepoint.ContainsKey(codepoint);

    /// <summary>The characters of <paramref name="text"/> that the font cannot draw, each once, in order.</summary>
    public IReadOnlyList<string> MissingGlyphs(string text)
    {
        var missing = new List<string>();
        // Goes by runes, not chars, so a surrogate pair is looked up as one code point.
        foreach (var rune in text.EnumerateRunes())
        {
            var name = rune.ToString();
            if (!HasGlyph(rune.Value) && !missing.Contains(name))
            {
                missing.Add(name);
            }
        }

        return missing;
    }

    /// <summary>
    /// Ignores the font argument and measures with this file. A code point without a glyph gets the
    /// advance of glyph 0, the missing-glyph box.
    /// </summary>
    public float GetAdvance(Font font, int codepoint)
    {
        var glyph = glyphByCodepoint.TryGetValue(codepoint, out var index) ? index : 0;
        // Glyphs past the end share the last advance: with 3 entries, glyph 10 uses entry 2.
        var advance = advances.Length == 0 ? 0 : advances[Math.Min(glyph, advances.Length - 1)];
        return advance / unitsPerSize;
    }

    public float GetBaseline(Font font) => baseline;

    private static Dictionary<string, (int Offset, int Length)> ReadTables(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            throw new InvalidDataException("The file is too short to be a font.");
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        // Stops at the last whole 16-byte record, so a truncated directory yields fewer tables and
        // Table reports any that is needed.
        for (var i = 0; i < count && 12 + ((i + 1) * 16) <= file.Length; i++)
        {
            var record = file[(12 + (i * 16))..];
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            tables[tag] = ((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }

        return tables;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, Dictionary<string, (int Offset, int Length)> tables, string tag, int minLength)
    {
        // The sum is taken in long so that a large offset and length cannot overflow past the
        // check.
        if (!tables.TryGetValue(tag, out var table) || table.Offset < 0 || table.Length < minLength || (long)table.Offset + table.Length > file.Length)
        {
            throw new InvalidDataException($"The font has no usable '{tag}' table.");
        }

        return file.Slice(table.Offset, table.Length);
    }

    private void ReadCharacterMap(ReadOnlySpan<byte> cmap)
    {
        // Prefer a full Unicode map (format 12), else the basic-plane one (format 4).
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count && 4 + ((i + 1) * 8) <= cmap.Length; i++)
        {
            var record = cmap[(4 + (i * 8))..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 all of Unicode.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 2 > cmap.Length)
            {
                continue;
            }

            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // The first format 12 map replaces a format 4 one, while format 4 is taken only when
            // nothing is chosen yet.
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = offset;
                bestFormat = format;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("The font has no Unicode character map.");
        }

        if (bestFormat == 12)
        {
            ReadFormat12(cmap[best..]);
        }
        else
        {
            ReadFormat4(cmap[best..]);
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> sub)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (var g = 0; g < groups && 16 + ((g + 1) * 12) <= sub.Length; g++)
        {
            var group = sub[(16 + (g * 12))..];
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // Glyphs run in step with code points: a group from 65 with first glyph 36 maps 67 to
            // 38. The upper bound ends a range that runs past Unicode.
            for (var c = start; c <= end && c <= 0x10FFFF; c++)
            {
                Add(c, glyph + (c - start));
            }
        }
    }

    private void ReadFormat4(ReadOnlySpan<byte> sub)
    {
        // The file stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the first: 3 segments put them at 14, 22, 28 and 34.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        var ends = 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + (s * 2))..]);
            var start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + (s * 2))..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + (s * 2))..]);
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeOffsets + (s * 2))..]);
            // 0xFFFF only marks the closing segment, so it is never mapped.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536: code point 65 with delta -29 gives 36, and 10
                    // with delta -20 gives 65526.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the array, not from the
                    // start of the table.
                    var at = rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2);
                    if (at + 2 > sub.Length)
                    {
                        continue;
                    }

                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // Zero means no glyph and must stay zero; adding the delta would turn it into
                    // a real one.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                Add(c, glyph);
            }
        }
    }

    private void Add(int codepoint, int glyph)
    {
        if (glyph != 0)
        {
            // The first mapping of a code point wins if segments or groups overlap.
            glyphByCodepoint.TryAdd(codepoint, glyph);
        }
    }
}
