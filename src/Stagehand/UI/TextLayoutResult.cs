namespace Stagehand.UI;

/// <summary>A laid-out label: the font size used (auto-size may shrink it), the placed glyphs and each line's width.</summary>
public sealed class TextLayoutResult
{
    internal List<LayoutGlyph> GlyphList { get; } = new();

    internal List<float> LineWidthList { get; } = new();

    public float FontSize { get; internal set; }

    public IReadOnlyList<LayoutGlyph> Glyphs => GlyphList;

    /// <summary>Width of each line without its trailing spaces.</summary>
    public IReadOnlyList<float> LineWidths => LineWidthList;

    public int LineCount => LineWidthList.Count;

    /// <summary>Height of all lines together.</summary>
    public float Height { get; internal set; }

    /// <summary>False when the text overflows its box at the size used.</summary>
    public bool Fits { get; internal set; }
}
