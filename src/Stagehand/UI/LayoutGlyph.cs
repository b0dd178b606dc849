using System.Numerics;
using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>
/// One placed glyph or inline sprite, in the label box's space (origin at the box's bottom-left, y up):
/// <see cref="Origin"/> is the pen on the baseline; <see cref="Box"/> is the sprite's rect, or the glyph's cell.
/// </summary>
public readonly record struct LayoutGlyph(int Codepoint, Sprite? Sprite, Vector2 Origin, Rect Box, Color? Color, int Line);
