namespace Stagehand.UI;

/// <summary>
/// Draws a sprite (or a plain colour quad without one) in its node's rect, tinted by <see cref="Graphic.Color"/>;
/// optionally only a part of it (<see cref="FillMethod"/>, <see cref="FillAmount"/>), nine-sliced when the
/// sprite has a border, or letterboxed to keep the sprite's aspect. A pointer target by default.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Image()
        : base(raycastTarget: true)
    {
    }

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Shown fraction, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills sweep clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fits the sprite inside the rect without stretching it, placed by the node's pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Canvas units per sprite pixel for nine-slice borders.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>The sprite a button's sprite swap shows instead of <see cref="Sprite"/>.</summary>
    public Sprite? OverrideSprite { get; internal set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Adds the triangles of this image, in its node's space, for <paramref name="rect"/>.</summary>
    public void BuildGeometry(Rect rect, System.Numerics.Vector2 pivot, List<UiVertex> triangles)
    {
        var sprite = ActiveSprite;
        var uv = sprite?.UvRect ?? new Rect(0, 1, 1, -1);
        if (PreserveAspect && sprite is not null)
        {
            rect = ImageGeometry.PreserveAspect(rect, sprite.Size, pivot);
        }

        if (FillMethod != FillMethod.None)
        {
            ImageGeometry.Fill(FillMethod, FillOrigin, FillAmount, FillClockwise, rect, uv, triangles);
        }
        else if (sprite is { HasBorder: true })
        {
            ImageGeometry.Sliced(rect, uv, sprite.Border * BorderScale, sprite.Border / new System.Numerics.Vector4(sprite.Size.X, sprite.Size.Y, sprite.Size.X, sprite.Size.Y), triangles);
        }
        else
        {
            ImageGeometry.Quad(rect, uv, triangles);
        }
    }
}
