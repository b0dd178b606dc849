using Stagehand.Device;
using Stagehand.UI;
using ThirdParty;

namespace HyperCasualTemplate;

/// <summary>
/// The paged consent overlay for players in data-protection regions (the remote setting "is_gdpr_countries"):
/// shown from creation until the player answers it, and hidden for good once answered. AGREE agrees to both
/// (stores both consents as granted and the state <see cref="GdprCheckState.Agree"/>); "Save my choices" on the
/// third and fourth pages stores the two switches as they are set and the state
/// <see cref="GdprCheckState.ManageDataSettings"/>. The switches store their values as they change, but nothing
/// reads them before the screen is answered (<see cref="GdprConsent"/>). On the third page, agreeing with a switch
/// off leads to the fourth page first, whose agree button grants both.
/// </summary>
public class GDPR_UI : Component
{
    public CanvasGroup? root;

    public Toggle? toggleAnalyticsSupport;

    public Toggle? toggleAdvertising;

    /// <summary>Labels whose text is a format with {0} for the product name.</summary>
    public List<TextLabel> needChangeProductNames = new();

    public List<CanvasGroup?> pages = new();

    /// <summary>Navigation buttons and the page each one shows.</summary>
    public List<(Button Button, int Page)> pageButtons = new();

    public List<Button> agreeButtons = new();

    /// <summary>The "Save my choices" buttons: they store the switches as set.</summary>
    public List<Button> saveButtons = new();

    public List<Button> privacyButtons = new();

    /// <summary>The privacy-policy page.</summary>
    public string privacyPolicyUrl = "https://brawnway.example/privacy";

    protected CanvasGroup? currentPage;

    private readonly ReactiveProperty<bool> isShowGdpr = new(false);

    public enum GdprCheckState
    {
        NotRead = 0,
        ManageDataSettings = 1,
        Agree = 2,
    }

    public bool IsShowGdpr => isShowGdpr.Value;

    public ReadOnlyReactiveProperty<bool> OnChangeIsShowGdpr => isShowGdpr;

    /// <summary>The page shown now, as its index in <see cref="pages"/> (-1 for none).</summary>
    public int CurrentPageIndex => currentPage is null ? -1 : pages.IndexOf(currentPage);

    protected bool analyticsSupport
    {
        get => Data.GetValue<bool>(Data.DataType.GdprAnalyticsSupport);
        set => Data.SetValue(Data.DataType.GdprAnalyticsSupport, value);
    }

    protected bool advertising
    {
        get => Data.GetValue<bool>(Data.DataType.GdprAdvertising);
        set => Data.SetValue(Data.DataType.GdprAdvertising, value);
    }

    protected GdprCheckState currentState
    {
        get => (GdprCheckState)Data.GetValue<int>(Data.DataType.GdprCheckState);
        set => Data.SetValue(Data.DataType.GdprCheckState, (int)value);
    }

    /// <summary>Shows the page at <paramref name="index"/>, or the first page when there is none at that index.</summary>
    public virtual void ChangeActivePage(int index)
    {
        if (!TryGetValueForList.TryGetValue(pages, index, out var target) || target is null)
        {
            TryGetValueForList.TryGetValue(pages, 0, out target);
        }

        currentPage?.SetVisible(false);
        target?.SetVisible(true);
        currentPage = target;
    }

    /// <summary>The agree button: agrees, except on the third page with a consent off, which leads to the fourth page.</summary>
    public virtual void SupportThat()
    {
        var index = CurrentPageIndex;
        if (index == 2 && (!analyticsSupport || !advertising))
        {
            ChangeActivePage(3);
            return;
        }

        currentState = GdprCheckState.Agree;
        advertising = true;
        analyticsSupport = true;
        root?.SetVisible(false);
        isShowGdpr.Value = false;
    }

    /// <summary>"Save my choices": stores both switches as they are set and answers the screen.</summary>
    public virtual void SaveChoices()
    {
        advertising = toggleAdvertising?.IsOn ?? advertising;
        analyticsSupport = toggleAnalyticsSupport?.IsOn ?? analyticsSupport;
        currentState = GdprCheckState.ManageDataSettings;
        root?.SetVisible(false);
        isShowGdpr.Value = false;
    }

    public virtual void OpenPrivacyPolicy() => SceneObject.Engine.Device.OpenWebAddress(privacyPolicyUrl);

    protected override void OnCreate()
    {
        var product = SceneObject.Engine.Device.ProductName;
        foreach (var label in needChangeProductNames)
        {
            ProductNameFormat.Apply(label, product);

            // A label that is localized gets its language's text on its first frame: the name goes in again then.
            if (label.GetComponent<SetLocalizationBase>() is { } applier)
            {
                applier.Localized += _ => ProductNameFormat.Apply(label, product);
            }
        }

        // Answered either way (agreed, or the choices saved), the screen stays away.
        var shown = currentState == GdprCheckState.NotRead && ConfigData.GetValue<bool>(Config.is_gdpr_countries);
        root?.SetVisible(shown);
        isShowGdpr.Value = shown;

        foreach (var (button, page) in pageButtons)
        {
            button.OnClick.Subscribe(_ => ChangeActivePage(page)).AddTo(this);
        }

        foreach (var button in agreeButtons)
        {
            button.OnClick.Subscribe(_ => SupportThat()).AddTo(this);
        }

        foreach (var button in saveButtons)
        {
            button.OnClick.Subscribe(_ => SaveChoices()).AddTo(this);
        }

        foreach (var button in privacyButtons)
        {
            button.OnClick.Subscribe(_ => OpenPrivacyPolicy()).AddTo(this);
        }
    }

    protected override void OnStart()
    {
        if (toggleAnalyticsSupport is { } analytics)
        {
            analytics.IsOn = analyticsSupport;
            analytics.OnValueChanged.Subscribe(value => analyticsSupport = value).AddTo(this);
        }

        if (toggleAdvertising is { } ads)
        {
            ads.IsOn = advertising;
            ads.OnValueChanged.Subscribe(value => advertising = value).AddTo(this);
        }

        if (TryGetValueForList.TryGetValue(pages, 0, out var first) && first is not null)
        {
            first.SetVisible(true);
            currentPage = first;
        }
    }

    protected override void OnDestroy() => isShowGdpr.Dispose();
}
