/*
 * Turns label text into an ordered list of text and sprite runs in one left-to-right scan. At each
 * '<', Parse offers the stretch up to the next '>' to the sprite reader, then the colour reader,
 * then the closing-tag check. An accepted tag is skipped and takes effect; otherwise the '<' is
 * buffered like any other character. Open colours form a stack whose top colours the buffered
 * text, so the buffer must be flushed before the stack or the run list changes. Working state is
 * local to each call.
 */
using System.Text;
using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>
/// Reads the tags a rich text label understands: <c>&lt;sprite=NAME&gt;</c>, <c>&lt;sprite="NAME"&gt;</c> or
/// <c>&lt;sprite name=NAME&gt;</c>, each with an optional <c>color=#RRGGBB</c> (also #RGB, #RRGGBBAA or a
/// colour name) tint; and <c>&lt;color=...&gt;...&lt;/color&gt;</c>, which nests. A sprite the sheet lacks is left
/// out and its name reported; anything that is not a well-formed tag (no closing bracket, an empty name, an
/// unreadable colour, an unknown tag, a closing tag with nothing open) stays in the text as written.
/// </summary>
public static class RichTextParser
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["orange"] = Color.FromBytes(255, 128, 0),
        ["purple"] = Color.FromBytes(160, 32, 240),
    };

    public static RichTextParseResult Parse(string? text, SpriteSheet? sheet)
    {
        var runs = new List<RichTextRun>();
        var unknown = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            return new RichTextParseResult(runs, unknown);
        }

        var buffer = new StringBuilder();
        var colors = new List<Color>();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                // The first '>' ends the tag, even inside quotes, so a sprite name cannot contain
                // one. In "a < b <color=red>" the first '<' yields " b <color=red", which no
                // reader accepts; only that '<' is buffered, and the second one gets its own try.
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryReadSprite(tag, out var name, out var tint))
                    {
                        Flush(buffer, colors, runs);
                        if (sheet is not null && sheet.TryGet(name, out var sprite))
                        {
                            // Only the tag's own tint is passed on; a surrounding colour span is
                            // not.
                            runs.Add(RichTextRun.ForSprite(sprite, tint));
                        }
                        else if (!unknown.Contains(name))
                        {
                            // Each missing name is listed once however often it occurs, and with a
                            // null sheet every sprite name ends up here. The tag is still consumed
                            // below.
                            unknown.Add(name);
                        }

                        i = close + 1;
                        continue;
                    }

                    if (TryReadColorOpen(tag, out var color))
                    {
                        Flush(buffer, colors, runs);
                        colors.Add(color);
                        i = close + 1;
                        continue;
                    }

                    if (colors.Count > 0 && tag.Trim().Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush(buffer, colors, runs);
                        colors.RemoveAt(colors.Count - 1);
                        i = close + 1;
                        continue;
                    }
                }
            }

            buffer.Append(c);
            i++;
        }

        // Emits the text after the last tag; a colour still open simply runs to the end.
        Flush(buffer, colors, runs);
        return new RichTextParseResult(runs, unknown);
    }

    /// <summary>Reads "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name, optionally in quotes.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = Unquote(value.Trim());
        color = Color.White;
        if (value.Length == 4 && value[0] == '#')
        {
            // Doubles each digit, so "#F80" becomes "FF8800".
            Span<char> expanded = stackalloc char[6];
            for (var k = 0; k < 3; k++)
            {
                expanded[2 * k] = value[k + 1];
                expanded[(2 * k) + 1] = value[k + 1];
            }

            return TryParseHexDigits(expanded, out color);
        }

        if ((value.Length == 7 || value.Length == 9) && value[0] == '#')
        {
            return TryParseHexDigits(value[1..], out color);
        }

        // Other lengths after '#', such as "#12", also land here and fail. A failed lookup
        // overwrites the white set above with the default value, so use the colour only when the
        // result is true.
        return NamedColors.TryGetValue(value.ToString(), out color);
    }

    private static bool TryParseHexDigits(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.White;
        foreach (var ch in hex)
        {
            // Callers pass 6 or 8 characters of any kind, so non-digits are turned away before the
            // conversion.
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }

        return Color.TryParseHex(hex.ToString(), out color);
    }

    private static void Flush(StringBuilder buffer, List<Color> colors, List<RichTextRun> runs)
    {
        if (buffer.Length == 0)
        {
            return;
        }

        // The innermost open colour wins; null means no span is open. The empty-buffer check above
        // keeps adjacent tags from producing empty runs.
        runs.Add(new RichTextRun(buffer.ToString(), colors.Count > 0 ? colors[^1] : null));
        buffer.Clear();
    }

    private static bool TryReadColorOpen(ReadOnlySpan<char> tag, out Color color)
    {
        color = Color.White;
        tag = tag.Trim();
        const string prefix = "color=";
        // No space may stand before the '=', but the value may have spaces or quotes around it,
        // since TryParseColor strips them.
        return tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && TryParseColor(tag[prefix.Length..], out color);
    }

    // sprite=NAME [color=X] | sprite="NAME" [...] | sprite name=NAME [...]; other attributes are ignored.
    private static bool TryReadSprite(ReadOnlySpan<char> tag, out string name, out Color? tint)
    {
        name = string.Empty;
        tint = null;
        tag = tag.Trim();
        const string keyword = "sprite";
        if (!tag.StartsWith(keyword, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var rest = tag[keyword.Length..];
        string? found = null;
        if (rest.Length > 0 && rest[0] == '=')
        {
            if (!TryReadValue(rest[1..], out var value, out rest))
            {
                return false;
            }

            found = value;
        }
        else if (rest.Length == 0 || !char.IsWhiteSpace(rest[0]))
        {
            // Rejects a bare "sprite" and longer words such as "sprites".
            return false;
        }

        // Each round consumes a key, '=' and a non-empty value, so the loop ends. For "sprite=coin
        // color=#F80", coin is already read and this round sets the tint. A repeated attribute
        // overrides the earlier one, and a name attribute overrides the value after "sprite=".
        while (true)
        {
            rest = rest.TrimStart();
            if (rest.Length == 0)
            {
                break;
            }

            var equals = rest.IndexOf('=');
            if (equals <= 0)
            {
                // A trailing word without '=', as in "sprite=coin big", makes the whole tag plain
                // text.
                return false;
            }

            // The key runs to the '=', spaces included: "big color=red" gives the key "big color",
            // which is ignored, so no tint is set.
            var key = rest[..equals].Trim();
            if (!TryReadValue(rest[(equals + 1)..], out var value, out rest))
            {
                return false;
            }

            if (key.Equals("name", StringComparison.OrdinalIgnoreCase))
            {
                found = value;
            }
            else if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                if (!TryParseColor(value, out var color))
                {
                    return false;
                }

                tint = color;
            }
        }

        if (string.IsNullOrEmpty(found))
        {
            return false;
        }

        name = found;
        return true;
    }

    // A quoted value, or one running to the next white space.
    private static bool TryReadValue(ReadOnlySpan<char> text, out string value, out ReadOnlySpan<char> rest)
    {
        value = string.Empty;
        rest = ReadOnlySpan<char>.Empty;
        if (text.Length > 0 && text[0] == '"')
        {
            var end = text[1..].IndexOf('"');
            if (end < 0)
            {
                return false;
            }

            value = text.Slice(1, end).ToString();
            // The index counts from after the opening quote, hence the 2. For "coin" in quotes it
            // is 4: the value is characters 1 to 4 and the rest starts at 6, past the closing
            // quote.
            rest = text[(end + 2)..];
            return value.Length > 0;
        }

        var length = 0;
        while (length < text.Length && !char.IsWhiteSpace(text[length]))
        {
            length++;
        }

        value = text[..length].ToString();
        rest = text[length..];
        // A space right after '=' gives length 0 and fails the tag.
        return length > 0;
    }

    /// <summary>
    /// The length check stops a lone quote from counting as both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;
}
