namespace Stagehand.UI;

/// <summary>Glyph measures for text layout, per unit of font size; the drawing backend reads them from the font files.</summary>
public interface ITextMetrics
{
    /// <summary>Changes whenever measures already handed out may have changed.</summary>
    int Version { get; }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at font size 1.</summary>
    float GetAdvance(Font font, int codepoint);

    /// <summary>Distance from the top of a line down to its baseline at font size 1.</summary>
    float GetBaseline(Font font);
}
