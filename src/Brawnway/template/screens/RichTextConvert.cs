using System.Text;

namespace HyperCasualTemplate;

/// <summary>Writes a text as sprite glyphs of a rich text label: digits by their own name, the letters of "Level" as "10" to "13".</summary>
public static class RichTextConvert
{
    /// <summary>The rich-text form of <paramref name="str"/>; each sprite carries <paramref name="textColor"/> when one is given.</summary>
    public static string ConvFont(string? str, string? textColor)
    {
        if (str is null)
        {
            return string.Empty;
        }

        var colorPart = string.IsNullOrEmpty(textColor) ? string.Empty : " color=" + textColor;
        var result = new StringBuilder(str.Length * 12);
        foreach (var c in str)
        {
            if (c == ' ')
            {
                result.Append(' ');
                continue;
            }

            var name = c switch
            {
                'L' => "10",
                'e' => "11",
                'v' => "12",
                'l' => "13",
                _ => c.ToString(),
            };
            result.Append("<sprite=").Append(name).Append(colorPart).Append('>');
        }

        return result.ToString();
    }
}
