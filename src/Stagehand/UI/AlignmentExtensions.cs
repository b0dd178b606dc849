namespace Stagehand.UI;

/// <summary>Reads an <see cref="Alignment"/> as fractions of the free space: 0 left or bottom, 0.5 centre, 1 right or top.</summary>
public static class AlignmentExtensions
{
    public static float Horizontal(this Alignment alignment) => alignment switch
    {
        Alignment.TopLeft or Alignment.Left or Alignment.BottomLeft => 0f,
        Alignment.Top or Alignment.Center or Alignment.Bottom => 0.5f,
        _ => 1f,
    };

    public static float Vertical(this Alignment alignment) => alignment switch
    {
        Alignment.TopLeft or Alignment.Top or Alignment.TopRight => 1f,
        Alignment.Left or Alignment.Center or Alignment.Right => 0.5f,
        _ => 0f,
    };
}
