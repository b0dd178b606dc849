using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>
/// The review prompt: the product's name in the title, five stars to tap, submit, and cancel or not now. Keys and a
/// gamepad walk it too: the stars in a row (Left/Right along it, a press rates as a tap does), then submit, then cancel
/// or not now, whichever is shown.
/// </summary>
public static class ReviewPromptUi
{
    public static AppReview Build(SceneObject root)
    {
        var (node, group) = UiKit.Screen("AppReview", root, UiKit.Backdrop);
        group.SetVisible(false);
        var p = UiKit.Card("Panel", node.SceneObject, new Vector2(900f, 980f)).SceneObject;
        var title = UiKit.Heading(p, "review.title", 84f, new Vector2(820f, 130f), new Vector2(0f, 360f), 7f, 6f);
        p.AddComponent<ProductNameFormat>(f => f.label = title);
        var body = UiKit.Label("Body", p, "review.body", 54f, UiKit.Center, new Vector2(800f, 90f), new Vector2(0f, 230f));
        body.Color = UiKit.Ink;

        var stars = new List<Image?>();
        var starButtons = new List<Button>();
        for (var i = 0; i < 5; i++)
        {
            var star = UiKit.Node("Star" + (i + 1), p, UiKit.Center, new Vector2(150f, 150f), new Vector2((i - 2) * 160f, 60f));
            var image = UiKit.Picture(star, HudSprites.Star);
            image.RaycastTarget = true;
            var button = star.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            stars.Add(image);
            starButtons.Add(button);
        }

        var submit = UiKit.SpriteButton("SubmitButton", p, "review.submit", HudSprites.Button, UiKit.Center, new Vector2(560f, 170f), new Vector2(0f, -150f), 84f);
        var cancel = UiKit.SpriteButton("CancelButton", p, "review.cancel", ScreenSprites.RetryButton, UiKit.Center, new Vector2(480f, 140f), new Vector2(0f, -340f), 64f);
        var notNow = UiKit.SpriteButton("NotNowButton", p, "review.notNow", ScreenSprites.RetryButton, UiKit.Center, new Vector2(480f, 140f), new Vector2(0f, -340f), 64f);

        // The ring, built last, is drawn over the stars and buttons; the group skips the buttons hidden for the rating.
        var ring = UiKit.Node("FocusRing", p, Vector2.Zero, Vector2.One);
        UiKit.Picture(ring, OptionsScreenUi.FocusRing.Value, Color.White, 0.9f);
        var focus = node.SceneObject.AddComponent<FocusGroup>();
        focus.Ring = ring;
        focus.Add(starButtons[0]);
        foreach (var star in starButtons.Skip(1))
        {
            focus.AddBeside(star);
        }

        focus.Add(submit).Add(cancel).Add(notNow);
        return node.SceneObject.AddComponent<AppReview>(r =>
        {
            r.canvasGroup = group;
            r.starButtons = stars;
            r.starReview = HudSprites.Star;
            r.starReviewBG = ScreenSprites.EmptyStar;
            r.buttonSubmit = submit;
            r.buttonCancel = cancel;
            r.buttonNotNow = notNow;
        });
    }
}
