using System.Numerics;

namespace Stagehand.UI;

/// <summary>What a text layout depends on besides the runs: font, size, box, alignment and wrapping.</summary>
public readonly record struct TextLayoutSettings(
    Font Font,
    float FontSize,
    Vector2 BoxSize,
    Alignment Alignment,
    bool Wrap,
    float LineSpacing = 1f,
    float SpriteScale = 1f,
    bool AutoSize = false,
    float MinFontSize = 1f);
