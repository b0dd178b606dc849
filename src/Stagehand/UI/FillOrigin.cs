namespace Stagehand.UI;

/// <summary>The edge a fill grows from; <see cref="Default"/> is left for horizontal, bottom for vertical and top for radial fills.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Bottom,
    Top,
}
