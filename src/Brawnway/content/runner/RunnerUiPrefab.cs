using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Runner;

/// <summary>
/// Builds the runner's UI under a canvas node: the body icons (slender and muscular, with the flick arrow that
/// is available) and, around them, the radial cooldown fill after a body change.
/// </summary>
public static class RunnerUiPrefab
{
    public static readonly Vector2 IconSize = new(120f, 120f);

    /// <summary>Builds the UI under <paramref name="canvasNode"/>; the scene must bind <see cref="RunnerUiParts.IntervalView"/> for injection.</summary>
    public static RunnerUiParts Build(SceneObject canvasNode)
    {
        ArgumentNullException.ThrowIfNull(canvasNode);
        var panel = Node("BodyStatus", canvasNode);
        panel.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(300f, 420f), new Vector2(-40f, 60f));

        // The muscular icon sits above the slender one; colours tell which is active, the one arrow shown which flick is open.
        var slender = Icon("Slender", panel, new Vector2(0.5f, 0f), new Vector2(0f, 20f));
        var macho = Icon("Macho", panel, new Vector2(0.5f, 0f), new Vector2(0f, 160f));
        var up = Icon("Up", panel, new Vector2(0.5f, 1f), new Vector2(0f, -20f));
        var down = Icon("Down", panel, new Vector2(0.5f, 1f), new Vector2(0f, -20f));

        var timerNode = Node("ChangeInterval", panel);
        timerNode.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), IconSize * 1.4f, new Vector2(0f, -4f));
        var timer = timerNode.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.6f);
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.Top;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        var intervalView = timerNode.AddComponent<ChangeIntervalView>(v => v.timer = timer);

        var view = panel.AddComponent<PlayerStatusView>(v =>
        {
            v.macho = macho;
            v.slender = slender;
            v.up = up;
            v.down = down;
        });
        var presenter = panel.AddComponent<PlayerStatusPresenter>(p => p.view = view);
        return new RunnerUiParts(intervalView, view, presenter);
    }

    private static SceneObject Node(string name, SceneObject parent) => new(name, parent);

    private static Image Icon(string name, SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var node = Node(name, parent);
        node.AddComponent<RectTransform>().Place(anchor, IconSize, position);
        return node.AddComponent<Image>(i => i.RaycastTarget = false);
    }
}
