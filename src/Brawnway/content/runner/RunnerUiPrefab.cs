using Brawnway.Content.Art;
using Brawnway.Content.Ui;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Runner;

/// <summary>
/// Builds the runner's UI under a canvas node: a strip at the right edge with the flick-up arrow on top, the
/// muscular and slender badges, and the flick-down arrow below, so each arrow points at the body it brings;
/// the cooldown after a body change sweeps over the badge that the next flick would bring.
/// </summary>
public static class RunnerUiPrefab
{
    public static readonly Vector2 IconSize = new(190f, 190f);

    public static readonly Vector2 ArrowSize = new(118f, 118f);

    /// <summary>The strip's size; it stands at the right edge, in the lower half of the screen.</summary>
    public static readonly Vector2 StripSize = new(220f, 660f);

    /// <summary>Builds the UI under <paramref name="canvasNode"/>; the scene must bind <see cref="RunnerUiParts.IntervalView"/> for injection.</summary>
    public static RunnerUiParts Build(SceneObject canvasNode)
    {
        ArgumentNullException.ThrowIfNull(canvasNode);
        var panel = Node("BodyStatus", canvasNode);
        panel.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), StripSize, new Vector2(-18f, 250f));
        var group = panel.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);

        var (macho, machoDisc, machoIcon) = Badge("Macho", panel, HudSprites.Macho, new Vector2(0f, 105f));
        var (slender, slenderDisc, slenderIcon) = Badge("Slender", panel, HudSprites.Slender, new Vector2(0f, -100f));
        var up = Arrow("Up", panel, HudSprites.Up, new Vector2(0f, 265f));
        var down = Arrow("Down", panel, HudSprites.Down, new Vector2(0f, -265f));

        var timerNode = Node("ChangeInterval", panel);
        var timerRect = timerNode.AddComponent<RectTransform>().Place(UiKit.Center, IconSize, slender.AnchoredPosition);
        var timer = timerNode.AddComponent<Image>(i =>
        {
            i.Sprite = HudSprites.Disc;
            i.Color = new Color(0.1f, 0.11f, 0.24f, 0.62f);
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.Top;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        var intervalView = timerNode.AddComponent<ChangeIntervalView>(v => v.timer = timer);

        var view = panel.AddComponent<PlayerStatusView>(v =>
        {
            v.macho = machoIcon;
            v.slender = slenderIcon;
            v.up = up;
            v.down = down;
            v.hideColor = new Color(0.62f, 0.66f, 0.78f, 0.85f);
        });
        var presenter = panel.AddComponent<PlayerStatusPresenter>(p => p.view = view);
        panel.AddComponent<BodyStatusHud>(h =>
        {
            h.macho = macho;
            h.slender = slender;
            h.machoDisc = machoDisc;
            h.slenderDisc = slenderDisc;
            h.cooldown = timerRect;
            h.group = group;
        });
        return new RunnerUiParts(intervalView, view, presenter);
    }

    private static SceneObject Node(string name, SceneObject parent) => new(name, parent);

    /// <summary>A body badge: a coloured disc with the body's icon on it, scaled about its centre.</summary>
    private static (RectTransform Node, Image Disc, Image Icon) Badge(string name, SceneObject parent, Sprite icon, Vector2 position)
    {
        var node = Node(name + "Badge", parent).AddComponent<RectTransform>().Place(UiKit.Center, IconSize, position);
        var disc = UiKit.Picture(node, HudSprites.Disc);
        var iconNode = Node(name, node.SceneObject).AddComponent<RectTransform>().Place(UiKit.Center, IconSize * 0.82f);
        var image = UiKit.Picture(iconNode, icon);
        image.PreserveAspect = true;
        return (node, disc, image);
    }

    private static Image Arrow(string name, SceneObject parent, Sprite sprite, Vector2 position)
    {
        var node = Node(name, parent).AddComponent<RectTransform>().Place(UiKit.Center, ArrowSize, position);
        node.SceneObject.AddComponent<LoopingMotion>(m =>
        {
            m.bobHeight = 9f;
            m.period = 0.8f;
        });
        return UiKit.Picture(node, sprite);
    }
}
