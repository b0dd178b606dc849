using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>One piece of a label's text: plain characters in an optional colour, or one inline sprite with an optional tint.</summary>
public readonly record struct RichTextRun(string Text, Color? Color, Sprite? Sprite = null)
{
    public bool IsSprite => Sprite is not null;

    public static RichTextRun ForSprite(Sprite sprite, Color? tint) => new(string.Empty, tint, sprite);
}
