namespace Stagehand.UI;

/// <summary>Insets on the four sides of a box, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding Uniform(float value) => new(value, value, value, value);
}
