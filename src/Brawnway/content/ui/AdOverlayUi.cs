using Brawnway.Content.Art;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;
using ThirdParty;

namespace Brawnway.Content.Ui;

/// <summary>
/// The look of the ads a player sees: a white "Ad" card over a dark veil with the advertiser's headline, the
/// muscular runner on a gold disc, a line of copy and a countdown, a round close button in the top corner, and
/// the banner as a dark strip along the bottom of the canvas. Drawn over every other canvas.
/// </summary>
public static class AdOverlayUi
{
    public const string RootName = "AdOverlay";

    /// <summary>Height of the banner strip in canvas units; the HUD keeps clear of it.</summary>
    public const float BannerHeight = 150f;

    /// <summary>Above the game's screens, the loading cover and the consent screen.</summary>
    public const int SortOrder = 1000;

    private static readonly Color Veil = new(0.05f, 0.06f, 0.12f, 0.94f);
    private static readonly Color BannerColor = new(0.1f, 0.11f, 0.24f, 1f);

    public static AdOverlay Build(SceneObject parent)
    {
        var root = new SceneObject(RootName, parent);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        root.AddComponent<RectTransform>().FillParent();

        var (full, fullGroup) = UiKit.Screen("FullScreen", root, Veil);

        var card = UiKit.Card("Card", full.SceneObject, new Vector2(900f, 1320f), new Vector2(0f, -20f));
        var c = card.SceneObject;
        var badge = UiKit.Node("Badge", c, new Vector2(0f, 1f), new Vector2(190f, 84f), new Vector2(40f, -40f));
        UiKit.Picture(badge, HudSprites.Button, UiKit.Gold, 0.6f);
        var badgeLabel = UiKit.Label("Caption", badge.SceneObject, "ad.badge", 48f, UiKit.Center, new Vector2(170f, 70f), new Vector2(0f, 4f));
        badgeLabel.Color = UiKit.Ink;

        var headline = UiKit.Label("Headline", c, "ad.headline", 88f, UiKit.Center, new Vector2(820f, 130f), new Vector2(0f, 430f));
        headline.Color = UiKit.Sky;
        UiKit.Chunky(headline, 7f, 6f);
        var rewardTitle = UiKit.VariantTable(headline, "ad.rewardTitle");

        var art = UiKit.Node("Art", c, UiKit.Center, new Vector2(460f, 460f), new Vector2(0f, 90f));
        UiKit.Picture(art, HudSprites.Disc, UiKit.Gold);
        UiKit.Picture(UiKit.Node("Runner", art.SceneObject, UiKit.Center, new Vector2(360f, 360f)), HudSprites.Macho);
        art.SceneObject.AddComponent<LoopingMotion>(m =>
        {
            m.pulse = 0.04f;
            m.period = 1.2f;
        });

        var body = UiKit.Label("Body", c, "ad.body", 58f, UiKit.Center, new Vector2(800f, 190f), new Vector2(0f, -280f));
        body.Color = UiKit.Ink;

        var countdown = UiKit.Label("Countdown", c, string.Empty, 56f, UiKit.Center, new Vector2(800f, 100f), new Vector2(0f, -540f));
        countdown.Color = new Color(0.45f, 0.47f, 0.58f);
        countdown.AutoSize = true;
        countdown.MinFontSize = 28f;
        var closeIn = UiKit.VariantTable(countdown, "ad.closeIn");
        var rewardIn = UiKit.VariantTable(countdown, "ad.rewardIn");
        var rewarded = UiKit.VariantTable(countdown, "ad.rewarded");

        var close = UiKit.Node("CloseButton", full.SceneObject, UiKit.TopRight, new Vector2(130f, 130f), new Vector2(-40f, -40f));
        UiKit.Picture(close, HudSprites.Disc, new Color(0.2f, 0.22f, 0.32f)).RaycastTarget = true;
        UiKit.Picture(UiKit.Node("Cross", close.SceneObject, UiKit.Center, new Vector2(84f, 84f)), ScreenSprites.Cross);

        var strip = UiKit.Node("Banner", root, new Vector2(0.5f, 0f), new Vector2(1080f, BannerHeight));
        var bannerGroup = strip.SceneObject.AddComponent<CanvasGroup>();
        UiKit.Flat(strip, BannerColor);
        var stripBadge = UiKit.Node("Badge", strip.SceneObject, new Vector2(0f, 0.5f), new Vector2(150f, 70f), new Vector2(24f, 0f));
        UiKit.Picture(stripBadge, HudSprites.Button, UiKit.Gold, 0.5f);
        UiKit.Label("Caption", stripBadge.SceneObject, "ad.badge", 40f, UiKit.Center, new Vector2(136f, 60f), new Vector2(0f, 3f)).Color = UiKit.Ink;
        var line = UiKit.Label("Line", strip.SceneObject, "ad.banner", 44f, new Vector2(0f, 0.5f), new Vector2(850f, 110f), new Vector2(200f, 0f));
        line.Color = Color.White;

        return root.AddComponent<AdOverlay>(o =>
        {
            o.fullScreen = fullGroup;
            o.card = card;
            o.closeButton = close;
            o.countdown = countdown;
            o.headline = headline;
            o.headlineText = headline.GetComponent<Localization>();
            o.rewardTitleText = rewardTitle;
            o.closeInText = closeIn;
            o.rewardInText = rewardIn;
            o.rewardedText = rewarded;
            o.banner = bannerGroup;
            o.bannerStrip = strip;
        });
    }
}
