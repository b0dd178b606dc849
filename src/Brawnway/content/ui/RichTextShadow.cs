using System.Text.RegularExpressions;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>
/// A drop shadow for sprite glyphs, which a label's own shadow does not cover: this label, placed a little
/// below and behind <see cref="source"/>, copies its text each time it changes with every sprite tinted
/// <see cref="color"/>.
/// </summary>
public sealed partial class RichTextShadow : Component
{
    public RichTextLabel? source;

    /// <summary>The tint of the copied sprites, as a rich-text colour (#RRGGBBAA).</summary>
    public string color = "#1A1C3D80";

    private RichTextLabel? label;
    private string? copied;

    /// <summary>The text with every sprite tag's colour set to <paramref name="tint"/>.</summary>
    public static string Tint(string text, string tint) => SpriteTag().Replace(text, m => "<sprite=" + m.Groups[1].Value + " color=" + tint + ">");

    protected override void OnCreate() => label = GetComponent<RichTextLabel>();

    protected override void OnLateUpdate()
    {
        if (source is null || label is null || ReferenceEquals(copied, source.Text))
        {
            return;
        }

        copied = source.Text;
        label.SpriteSheet = source.SpriteSheet;
        label.Text = Tint(copied, color);
    }

    [GeneratedRegex("<sprite=([^ >]+)(?: color=[^>]*)?>")]
    private static partial Regex SpriteTag();
}
