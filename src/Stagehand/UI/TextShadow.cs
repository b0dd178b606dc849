using System.Numerics;
using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>A copy of a label's glyphs (and outline) drawn behind it, moved by <see cref="Offset"/> canvas units (y up).</summary>
public readonly record struct TextShadow(Color Color, Vector2 Offset);
