using Stagehand.Device;
using Stagehand.UI;
using ThirdParty;

namespace HyperCasualTemplate;

/// <summary>
/// The star-rating overlay: one to five stars; a rating of at least <see cref="minStarForSubmit"/> offers
/// Submit, which opens the store page, a lower one only Cancel, none only Not Now. It opens when
/// <see cref="ShowAppReview"/> is called with the level of the "ShowAppReviewMission" setting. Nothing is stored.
/// </summary>
public class AppReview : Component
{
    public CanvasGroup? canvasGroup;

    public List<Image?> starButtons = new();

    public Sprite? starReview;

    public Sprite? starReviewBG;

    public Button? buttonNotNow;

    public Button? buttonCancel;

    public Button? buttonSubmit;

    public int minStarForSubmit = 3;

    /// <summary>The store page; the desktop build points at the game's page.</summary>
    public string appURL = "https://brawnway.example/store";

    public int appRating;

    public bool IsShow => canvasGroup is { Alpha: 1f };

    public virtual void Open()
    {
        canvasGroup?.SetVisible(true);
        Refresh();
    }

    public virtual void Close() => canvasGroup?.SetVisible(false);

    /// <summary>Opens the prompt when <paramref name="level"/> is the "ShowAppReviewMission" level; otherwise does nothing.</summary>
    public virtual void ShowAppReview(int level)
    {
        if (level == ConfigData.GetValue<int>(Config.ShowAppReviewMission))
        {
            Open();
        }
    }

    public virtual void StarClick(int starIndex)
    {
        appRating = starIndex;
        Refresh();
    }

    public virtual void OpenStore()
    {
        Close();
        if (!string.IsNullOrEmpty(appURL))
        {
            SceneObject.Engine.Device.OpenWebAddress(appURL);
        }
    }

    protected override void OnStart()
    {
        // Each star's button rates with that star's number; the three buttons act as their names say.
        for (var i = 0; i < starButtons.Count; i++)
        {
            var stars = i + 1;
            starButtons[i]?.GetComponent<Button>()?.OnClick.Subscribe(_ => StarClick(stars)).AddTo(this);
        }

        buttonSubmit?.OnClick.Subscribe(_ => OpenStore()).AddTo(this);
        buttonCancel?.OnClick.Subscribe(_ => Close()).AddTo(this);
        buttonNotNow?.OnClick.Subscribe(_ => Close()).AddTo(this);
        Close();
        appRating = minStarForSubmit;
    }

    protected virtual void Refresh()
    {
        for (var i = 0; i < starButtons.Count; i++)
        {
            if (starButtons[i] is { } star)
            {
                star.Sprite = i < appRating ? starReview : starReviewBG;
            }
        }

        var rated = appRating >= 1;
        buttonCancel?.SceneObject.SetActive(rated);
        buttonSubmit?.SceneObject.SetActive(rated && appRating >= minStarForSubmit);
        buttonNotNow?.SceneObject.SetActive(!rated);
    }
}
