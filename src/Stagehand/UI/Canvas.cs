using System.Numerics;
using Stagehand.Core;

namespace Stagehand.UI;

/// <summary>
/// Root of a UI tree drawn over the 3D view: a screen-space overlay in reference units (1080 x 1920 portrait,
/// origin at the bottom left, y up) that the host scales to the window. Canvases draw in ascending
/// <see cref="SortOrder"/>, ties in creation order; a canvas inside another canvas is drawn as part of it.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>The canvas area in its own units.</summary>
    public Rect Rect => new(0, 0, ReferenceResolution.X, ReferenceResolution.Y);

    /// <summary>No ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var node = SceneObject.Parent; node is not null; node = node.Parent)
            {
                if (node.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal long Order => CreationOrder;

    protected override void OnEnable() => UiSystem.For(SceneObject.Engine).AddCanvas(this);

    protected override void OnDisable() => UiSystem.For(SceneObject.Engine).RemoveCanvas(this);
}
