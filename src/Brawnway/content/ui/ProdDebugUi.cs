using Brawnway.Content.Art;
using Stagehand.Rendering;
using Stagehand.UI;
using ThirdParty;

namespace Brawnway.Content.Ui;

/// <summary>
/// The production debug panel's look: two small pills at the left edge (the mediation debugger and the settings
/// list) and the list itself, a white card with one row per setting (key on the left, value on the right), over
/// the game's screens and under the ads.
/// </summary>
public static class ProdDebugUi
{
    public const string RootName = "ProdDebug";

    public const int SortOrder = 950;

    public const float RowHeight = 92f;

    private static readonly Color Veil = new(0.1f, 0.11f, 0.24f, 0.7f);
    private static readonly Color RowTint = new(0.93f, 0.96f, 1f);

    public static EnableProdDebug Build(SceneObject? parent = null)
    {
        var root = new SceneObject(RootName, parent);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        root.AddComponent<RectTransform>().FillParent();
        var rootGroup = root.AddComponent<CanvasGroup>();

        var left = new Vector2(0f, 1f);
        var mediation = UiKit.SpriteButton("MediationDebuggerButton", root, "prodDebug.mediation", HudSprites.Button, left, new Vector2(260f, 96f), new Vector2(150f, -430f), 40f);
        var open = UiKit.SpriteButton("OpenCheckRemoteConfigButton", root, "prodDebug.open", ScreenSprites.RetryButton, left, new Vector2(260f, 96f), new Vector2(150f, -540f), 40f);

        var (list, listGroup) = UiKit.Screen("RemoteConfigList", root, Veil);
        var card = UiKit.Card("Card", list.SceneObject, new Vector2(960f, 1500f));
        UiKit.Heading(card.SceneObject, "prodDebug.title", 84f, new Vector2(880f, 120f), new Vector2(0f, 640f), 7f, 6f);
        var rows = UiKit.Node("Rows", card.SceneObject, UiKit.Center, new Vector2(880f, 1120f), new Vector2(0f, 0f));
        rows.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 8f;
            g.ChildAlignment = Alignment.Top;
        });
        var close = UiKit.SpriteButton("CloseCheckRemoteConfigButton", card.SceneObject, "debug.close", HudSprites.Button, UiKit.Center, new Vector2(420f, 120f), new Vector2(0f, -650f), 60f);

        // Taps on the panel are the panel's: the game's touches wait while the list is open or a pill is pressed.
        root.AddComponent<TouchHold>(h => h.holding = () =>
            listGroup.Alpha > 0f && rootGroup.Alpha > 0f
            || (root.Engine.Input.PointerHeld && rootGroup.BlocksRaycasts && UiSystem.ControlFor(UiSystem.For(root.Engine).Raycast(root.Engine.Input.PointerPosition)) is { } control
                && (control == mediation || control == open)));

        return root.AddComponent<EnableProdDebug>(p =>
        {
            p.rootCanvasGroup = rootGroup;
            p.mediationDebuggerButton = mediation;
            p.openCheckRemoteConfigButton = open;
            p.closeCheckRemoteConfigButton = close;
            p.remoteConfigListCanvasGroup = listGroup;
            p.rootConfigList = rows;
            p.checkRemoteConfigItem = Row;
        });
    }

    /// <summary>The row template: the setting's key and its value on a light strip.</summary>
    public static Prefab Row { get; } = new("CheckRemoteConfigItem", static parent =>
    {
        var node = UiKit.Node("CheckRemoteConfigItem", parent!, new Vector2(0.5f, 1f), new Vector2(880f, RowHeight));
        UiKit.Picture(node, HudSprites.Panel, RowTint, 0.6f);
        var row = node.SceneObject;
        var key = UiKit.Label("Key", row, string.Empty, 44f, new Vector2(0f, 0.5f), new Vector2(520f, 80f), new Vector2(24f, 0f));
        key.Alignment = Alignment.Left;
        key.Color = UiKit.Ink;
        key.AutoSize = true;
        key.MinFontSize = 26f;
        var value = UiKit.Label("Value", row, string.Empty, 44f, new Vector2(1f, 0.5f), new Vector2(320f, 80f), new Vector2(-24f, 0f));
        value.Alignment = Alignment.Right;
        value.Color = UiKit.Sky;
        value.AutoSize = true;
        value.MinFontSize = 26f;
        row.AddComponent<CheckRemoteConfigItem>(i =>
        {
            i.key = key;
            i.value = value;
        });
        return row;
    });
}
