using System.Numerics;
using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>
/// Draws text in its node's rect: a font and a size in canvas units, the colour of <see cref="Graphic.Color"/>,
/// alignment in the box, word wrapping, optional outline and drop-shadow layers, and optional auto-size that
/// shrinks the size (down to <see cref="MinFontSize"/>) until the text fits. Not a pointer target by default.
/// The text is drawn as written; <see cref="RichTextLabel"/> reads tags.
/// </summary>
public class TextLabel : Graphic
{
    private readonly TextLayoutResult layout = new();
    private string text = string.Empty;
    private Font? font;
    private float fontSize = 40f;
    private Alignment alignment = Alignment.TopLeft;
    private bool wrap = true;
    private float lineSpacing = 1f;
    private bool autoSize;
    private float minFontSize = 10f;
    private int version;
    private (int Version, Vector2 Size, ITextMetrics? Metrics, int MetricsVersion) laidOut;
    private IReadOnlyList<RichTextRun>? plainRuns;

    public TextLabel()
        : base(raycastTarget: false)
    {
    }

    public string Text
    {
        get => text;
        set => Set(ref text, value ?? string.Empty);
    }

    /// <summary>The font to draw with; <see cref="UI.Font.Default"/> when unset.</summary>
    public Font Font
    {
        get => font ?? Font.Default;
        set => Set(ref font, value);
    }

    /// <summary>Height of a line box in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, MathF.Max(0f, value));
    }

    public Alignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Breaks lines that would leave the box; off, lines only break at line feeds.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>Shrinks the size below <see cref="FontSize"/>, down to <see cref="MinFontSize"/>, until the text fits its box.</summary>
    public bool AutoSize
    {
        get => autoSize;
        set => Set(ref autoSize, value);
    }

    public float MinFontSize
    {
        get => minFontSize;
        set => Set(ref minFontSize, MathF.Max(0.5f, value));
    }

    public TextOutline? Outline { get; set; }

    public TextShadow? Shadow { get; set; }

    /// <summary>Changes on every edit that can move glyphs.</summary>
    public int Version => version;

    /// <summary>The text as runs of characters and sprites.</summary>
    public virtual IReadOnlyList<RichTextRun> Runs => plainRuns ??= text.Length == 0 ? Array.Empty<RichTextRun>() : new[] { new RichTextRun(text, null) };

    /// <summary>Scale of inline sprites relative to the font size.</summary>
    protected virtual float SpriteScale => 1f;

    /// <summary>Lays the text out in a box of <paramref name="boxSize"/>; the result is kept until something changes.</summary>
    public TextLayoutResult Layout(ITextMetrics metrics, Vector2 boxSize)
    {
        var key = (version, boxSize, metrics, metrics.Version);
        if (laidOut.Metrics is null || laidOut != key)
        {
            var settings = new TextLayoutSettings(Font, fontSize, boxSize, alignment, wrap, lineSpacing, SpriteScale, autoSize, minFontSize);
            TextLayout.Layout(Runs, settings, metrics, layout);
            laidOut = key;
        }

        return layout;
    }

    /// <summary>Marks the layout stale; subclasses call it when their runs change.</summary>
    protected void Invalidate()
    {
        version++;
        plainRuns = null;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Invalidate();
    }
}
