/*
 * Builds the mediation debugger's whole node tree in one pass and returns the component that
 * drives it. Build lays out a canvas, a veiled screen and a card, then one strip per entry of
 * MediationDebugger.RowNames, collecting each strip's value label by row name. The debugger
 * receives those labels with the model, the canvas group and the close button. The touch hold
 * comes last because it reads the finished debugger's IsShown.
 */
using Brawnway.Content.Art;
using Stagehand.Rendering;
using Stagehand.UI;
using ThirdParty;

namespace Brawnway.Content.Ui;

/// <summary>The mediation debugger's look: a white card over a dark veil with one row per fact of the ad network, and a close button; over the ads.</summary>
public static class MediationDebuggerUi
{
    public const string RootName = "MediationDebugger";

    public const int SortOrder = 1050;

    private static readonly Color Veil = new(0.05f, 0.06f, 0.12f, 0.8f);
    private static readonly Color RowTint = new(0.93f, 0.96f, 1f);

    public static MediationDebugger Build(SceneObject parent, AppLovinModel model)
    {
        var root = new SceneObject(RootName, parent);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        root.AddComponent<RectTransform>().FillParent();
        var (overlay, group) = UiKit.Screen("Overlay", root, Veil);
        var card = UiKit.Card("Card", overlay.SceneObject, new Vector2(980f, 1640f));
        UiKit.Heading(card.SceneObject, "mediation.title", 76f, new Vector2(900f, 120f), new Vector2(0f, 700f), 6f, 5f);

        var values = new Dictionary<string, TextLabel>(StringComparer.Ordinal);
        // The centre of the next strip. A row takes 96 units, 88 of strip and 8 of space, and the
        // first gets no extra gap: a third row ending in " unit" sits at 560 - 192 - 26 = 342.
        var y = 560f;
        foreach (var row in MediationDebugger.RowNames)
        {
            // A gap before each ad unit's block.
            if (row.EndsWith(" unit", StringComparison.Ordinal) && y < 560f)
            {
                y -= 26f;
            }

            var node = UiKit.Node(row.Replace(' ', '_'), card.SceneObject, UiKit.Center, new Vector2(900f, 88f), new Vector2(0f, y));
            UiKit.Picture(node, HudSprites.Panel, RowTint, 0.6f);
            // The text key drops the spaces while the node name turns them into underscores, so
            // renaming a row also changes its text key.
            var key = UiKit.Label("Key", node.SceneObject, "mediation." + row.Replace(" ", string.Empty, StringComparison.Ordinal), 40f, new Vector2(0f, 0.5f), new Vector2(400f, 76f), new Vector2(22f, 0f));
            key.Alignment = Alignment.Left;
            key.Color = UiKit.Ink;
            var value = UiKit.Label("Value", node.SceneObject, string.Empty, 40f, new Vector2(1f, 0.5f), new Vector2(470f, 76f), new Vector2(-22f, 0f));
            value.Alignment = Alignment.Right;
            value.Color = UiKit.Sky;
            value.AutoSize = true;
            value.MinFontSize = 22f;
            // Keyed by the unchanged row name, spaces included and case-sensitive.
            values[row] = value;
            y -= 96f;
        }

        var close = UiKit.SpriteButton("CloseButton", card.SceneObject, "debug.close", HudSprites.Button, UiKit.Center, new Vector2(420f, 120f), new Vector2(0f, -720f), 60f);
        var debugger = root.AddComponent<MediationDebugger>(m =>
        {
            m.canvasGroup = group;
            m.closeButton = close;
            m.values = values;
            m.model = model;
        });

        // While it is open, taps on it never reach the game underneath.
        root.AddComponent<TouchHold>(h => h.holding = () => debugger.IsShown);
        return debugger;
    }
}
