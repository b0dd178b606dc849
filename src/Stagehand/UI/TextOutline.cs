using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>A border drawn around every glyph of a label, <see cref="Width"/> canvas units wide.</summary>
public readonly record struct TextOutline(Color Color, float Width);
