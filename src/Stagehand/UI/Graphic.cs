using Stagehand.Core;
using Stagehand.Rendering;

namespace Stagehand.UI;

/// <summary>A UI element that draws inside its node's rect: a colour, a pointer-target flag and the tint its button gives it.</summary>
public abstract class Graphic : Component
{
    protected Graphic(bool raycastTarget)
    {
        RaycastTarget = raycastTarget;
    }

    /// <summary>Multiplies the drawn colours, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Pointers that hit this graphic stop here (and go to the button or toggle above it, if any).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Colour set by the button or toggle that uses this graphic for its pressed and disabled looks.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    // A control with no target graphic set uses the first graphic on its object, so one coming or going may change its look.
    protected override void OnEnable() => UiSystem.LooksChanged(SceneObject);

    protected override void OnDisable() => UiSystem.LooksChanged(SceneObject);
}
