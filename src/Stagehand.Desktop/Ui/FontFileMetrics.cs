using System.Buffers.Binary;

namespace Stagehand.Desktop.Ui;

/// <summary>
/// Reads the vertical metrics of a TrueType or OpenType file (the 'hhea' ascender and descender), which the
/// glyph rasteriser scales so that ascender minus descender equals the font size; the baseline therefore
/// sits at ascender / (ascender - descender) of the size below the top of a line.
/// </summary>
internal static class FontFileMetrics
{
    public const float FallbackBaseline = 0.8f;

    public static float BaselineFraction(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return FallbackBaseline;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > file.Length)
            {
                break;
            }

            if (file[record] == 'h' && file[record + 1] == 'h' && file[record + 2] == 'e' && file[record + 3] == 'a')
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]);
                if (offset < 0 || offset + 8 > file.Length)
                {
                    break;
                }

                var ascender = BinaryPrimitives.ReadInt16BigEndian(file[(offset + 4)..]);
                var descender = BinaryPrimitives.ReadInt16BigEndian(file[(offset + 6)..]);
                var height = ascender - descender;
                return height > 0 ? (float)ascender / height : FallbackBaseline;
            }
        }

        return FallbackBaseline;
    }
}
