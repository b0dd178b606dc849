using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>
/// The consent screen, built last so it lies over every other screen: the intro with the quick way through, what is
/// collected, the two switches, and why both are needed when one is off. Each page has its own focus group, so keys
/// and a gamepad reach every control of the page shown, the switches and Back included.
/// </summary>
public static class ConsentScreenUi
{
    public static GDPR_UI Build(SceneObject root)
    {
        var (node, group) = UiKit.Screen("Consent", root, new Color(0.1f, 0.11f, 0.24f, 0.94f));
        var c = UiKit.Card("Card", node.SceneObject, new Vector2(960f, 1560f)).SceneObject;
        var pages = new List<CanvasGroup?>();
        var named = new List<TextLabel>();
        var pageButtons = new List<(Button, int)>();
        var agree = new List<Button>();
        var save = new List<Button>();
        var privacy = new List<Button>();

        SceneObject Page(string titleKey, string bodyKey, float bodySize, float bodyHeight, bool productName)
        {
            var page = UiKit.Fill("Page" + pages.Count, c);
            var pageGroup = page.SceneObject.AddComponent<CanvasGroup>();
            pageGroup.SetVisible(false);
            pages.Add(pageGroup);
            var title = UiKit.Label("Title", page.SceneObject, titleKey, 80f, UiKit.TopCenter, new Vector2(860f, 130f), new Vector2(0f, -60f));
            title.Color = UiKit.Sky;
            UiKit.Chunky(title, 7f, 6f);
            var body = UiKit.Paragraph("Body", page.SceneObject, bodyKey, bodySize, UiKit.TopCenter, new Vector2(840f, bodyHeight), new Vector2(0f, -220f));
            if (productName)
            {
                named.Add(body);
            }

            agree.Add(UiKit.SpriteButton("AgreeButton", page.SceneObject, "consent.agree", HudSprites.Button, UiKit.Center, new Vector2(600f, 170f), new Vector2(0f, -470f), 80f));
            return page.SceneObject;
        }

        void Back(SceneObject page, int to, float x = 0f) =>
            pageButtons.Add((UiKit.SpriteButton("BackButton", page, "consent.back", ScreenSprites.RetryButton, UiKit.Center, new Vector2(380f, 130f), new Vector2(x, -650f), 60f), to));

        // Beside Back on the pages with the switches: keeps the switches as they are set.
        void Save(SceneObject page) =>
            save.Add(UiKit.SpriteButton("SaveButton", page, "consent.save", HudSprites.Button, UiKit.Center, new Vector2(460f, 130f), new Vector2(210f, -650f), 48f));

        // What the screen is, and the quick way through.
        var intro = Page("consent.title", "consent.intro", 54f, 560f, productName: true);
        pageButtons.Add((UiKit.LinkButton("ManageButton", intro, "consent.manage", new Vector2(0f, -650f)), 1));

        // What is collected, for what, and who gets it.
        var collect = Page("consent.collectTitle", "consent.collect", 44f, 700f, productName: false);
        Back(collect, 0, -210f);
        pageButtons.Add((UiKit.SpriteButton("PageNextButton", collect, "consent.next", HudSprites.Button, UiKit.Center, new Vector2(380f, 130f), new Vector2(210f, -650f), 60f), 2));

        // The two switches and where to read more.
        var choices = Page("consent.choiceTitle", "consent.choice", 50f, 200f, productName: false);
        var analytics = UiKit.Toggle("AnalyticsToggle", choices, "consent.analytics", new Vector2(0f, 230f));
        var advertising = UiKit.Toggle("AdvertisingToggle", choices, "consent.advertising", new Vector2(0f, 80f));
        privacy.Add(UiKit.LinkButton("PrivacyButton", choices, "consent.privacy", new Vector2(0f, -120f)));
        Back(choices, 1, -230f);
        Save(choices);

        // A switch was off: why both are needed.
        var confirm = Page("consent.confirmTitle", "consent.confirm", 54f, 500f, productName: true);
        Back(confirm, 2, -230f);
        Save(confirm);

        // Keys and a gamepad walk each page top to bottom, and Left/Right the buttons side by side at its foot; only the
        // page shown answers them. The ring, built last on its page, is drawn over the page's controls.
        Focus(0).Add(agree[0]).Add(Nav(0, 1));
        Focus(1).Add(agree[1]).Add(Nav(1, 0)).AddBeside(Nav(1, 2));
        Focus(2).Add(analytics).Add(advertising).Add(privacy[0]).Add(agree[2]).Add(Nav(2, 1)).AddBeside(save[0]);
        Focus(3).Add(agree[3]).Add(Nav(3, 2)).AddBeside(save[1]);

        FocusGroup Focus(int index)
        {
            var page = pages[index]!.SceneObject;
            var ring = UiKit.Node("FocusRing", page, Vector2.Zero, Vector2.One);
            UiKit.Picture(ring, OptionsScreenUi.FocusRing.Value, Color.White, 0.9f);
            var focus = page.AddComponent<FocusGroup>();
            focus.Ring = ring;
            return focus;
        }

        Button Nav(int from, int to) => pageButtons.First(b => b.Item2 == to && b.Item1.SceneObject.Parent == pages[from]!.SceneObject).Item1;

        return node.SceneObject.AddComponent<GDPR_UI>(g =>
        {
            g.root = group;
            g.pages = pages;
            g.toggleAnalyticsSupport = analytics;
            g.toggleAdvertising = advertising;
            g.needChangeProductNames = named;
            g.pageButtons = pageButtons;
            g.agreeButtons = agree;
            g.saveButtons = save;
            g.privacyButtons = privacy;
        });
    }
}
