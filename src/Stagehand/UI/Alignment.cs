namespace Stagehand.UI;

/// <summary>Where content sits in a box: left, centre or right, by top, middle or bottom.</summary>
public enum Alignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
