/*
 * Builds the pause screen as a veil with a card on it, and gives its canvas group and resume
 * button to a PauseMenu on the screen's node.
 */
using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>The pause overlay: a veil over the game with its title, a resume button and how to go on.</summary>
public static class PauseOverlayUi
{
    public static PauseMenu Build(SceneObject root)
    {
        var (node, group) = UiKit.Screen("PauseMenu", root, UiKit.Backdrop);
        // Starts hidden; PauseMenu receives this same group, so showing it later reveals veil and
        // card together.
        group.SetVisible(false);
        var p = UiKit.Card("Panel", node.SceneObject, new Vector2(800f, 620f)).SceneObject;
        UiKit.Heading(p, "pause.title", 120f, new Vector2(740f, 160f), new Vector2(0f, 170f), 10f, 9f);
        var resume = UiKit.SpriteButton("ResumeButton", p, "pause.resume", HudSprites.Button, UiKit.Center, new Vector2(520f, 180f), new Vector2(0f, -40f), 88f);
        var hint = UiKit.Label("Hint", p, "pause.hint", 48f, UiKit.Center, new Vector2(740f, 80f), new Vector2(0f, -210f));
        hint.Color = UiKit.Ink;
        // MainUi reads buttonResume while building its keyboard list, so it must be set before
        // Build returns.
        return node.SceneObject.AddComponent<PauseMenu>(m =>
        {
            m.canvasGroup = group;
            m.buttonResume = resume;
        });
    }
}
