using Stagehand.Device;
using Stagehand.UI;

namespace HyperCasualTemplate;

/// <summary>
/// The options overlay: sound and vibration switches, music and effects volumes and a "reduce motion" switch, all stored
/// at once, the controls listed, and links to the privacy-policy and terms-of-service pages. A button (or the Escape key,
/// or a gamepad's Start) opens it, and a gamepad's B closes it too; while it is shown the game's world is paused. Keys and
/// a gamepad reach its controls through the focus group its builder puts on it. The vibration switch is hidden where
/// nothing can vibrate (its stored value is kept).
/// </summary>
public class OptionMenu : Component
{
    public const string ToggleKey = "Escape";

    /// <summary>A gamepad's Start opens and closes the menu too.</summary>
    public const string PadToggleKey = "PadStart";

    /// <summary>A gamepad's B closes the open menu, as on any open panel.</summary>
    public const string PadCloseKey = "PadB";

    public CanvasGroup? canvasGroup;

    public Button? buttonOpen;

    public Button? buttonClose;

    public Toggle? toggleSound;

    public Toggle? toggleVibration;

    public Slider? sliderMusic;

    public Slider? sliderEffects;

    public Toggle? toggleReduceMotion;

    public Button? buttonPrivacy;

    public Button? buttonTerms;

    public string privacyPolicyUrl = "https://brawnway.example/privacy";

    public string termsOfServiceUrl = "https://brawnway.example/terms";

    private readonly ReactiveProperty<bool> isShow = new(false);
    private readonly Subject<bool> isSoundOn = new();
    private readonly Subject<float> musicVolume = new();
    private readonly Subject<float> effectsVolume = new();

    [Inject(Optional = true)]
    private EventSystem? eventSystem = null;

    public bool IsShow => isShow.Value;

    /// <summary>The overlay's visibility; a new subscriber gets the current value first.</summary>
    public ReadOnlyReactiveProperty<bool> IsShowObservable => isShow;

    /// <summary>Each change of the sound switch, after it has been stored.</summary>
    public Observable<bool> IsSoundOnObservable => isSoundOn;

    /// <summary>Each change of the music volume, after it has been stored.</summary>
    public Observable<float> MusicVolumeObservable => musicVolume;

    /// <summary>Each change of the effects volume, after it has been stored.</summary>
    public Observable<float> EffectsVolumeObservable => effectsVolume;

    public virtual void Show() => SetShown(true);

    public virtual void Hide() => SetShown(false);

    protected override void OnStart()
    {
        Hide();
        buttonOpen?.OnClick.Subscribe(_ => Show()).AddTo(this);
        buttonClose?.OnClick.Subscribe(_ => Hide()).AddTo(this);

        // The switches take their stored values before listening, so setting them is not taken for a change.
        if (toggleSound is { } sound)
        {
            sound.IsOn = Data.IsSoundOn;
            sound.OnValueChanged.Subscribe(OnSoundChanged).AddTo(this);
        }

        if (toggleVibration is { } vibration)
        {
            vibration.IsOn = Data.IsVibrationOn;
            vibration.OnValueChanged.Subscribe(OnVibrationChanged).AddTo(this);
            ShowVibration();
        }

        if (sliderMusic is { } music)
        {
            music.SetValueWithoutNotify(Data.MusicVolume);
            music.OnValueChanged.Subscribe(value =>
            {
                Data.MusicVolume = value;
                musicVolume.OnNext(value);
            }).AddTo(this);
        }

        if (sliderEffects is { } effects)
        {
            effects.SetValueWithoutNotify(Data.EffectsVolume);
            effects.OnValueChanged.Subscribe(value =>
            {
                Data.EffectsVolume = value;
                effectsVolume.OnNext(value);
            }).AddTo(this);
        }

        if (toggleReduceMotion is { } motion)
        {
            motion.IsOn = Data.IsReduceMotionOn;
            motion.OnValueChanged.Subscribe(value => Data.IsReduceMotionOn = value).AddTo(this);
        }

        buttonPrivacy?.OnClick.Subscribe(_ => OpenPage(privacyPolicyUrl)).AddTo(this);
        buttonTerms?.OnClick.Subscribe(_ => OpenPage(termsOfServiceUrl)).AddTo(this);
    }

    protected override void OnUpdate()
    {
        // The desktop's stand-in for a device back button; held back, like every button, while UI input is held.
        var input = SceneObject.Engine.Input;
        if (eventSystem is { Enabled: false })
        {
            return;
        }

        if (input.WasKeyPressed(ToggleKey) || input.WasKeyPressed(PadToggleKey))
        {
            SetShown(!isShow.Value);
        }
        else if (isShow.Value && input.WasKeyPressed(PadCloseKey))
        {
            SetShown(false);
        }
    }

    protected override void OnDestroy()
    {
        isShow.Dispose();
        isSoundOn.Dispose();
        musicVolume.Dispose();
        effectsVolume.Dispose();
    }

    protected virtual void OnSoundChanged(bool value)
    {
        Data.IsSoundOn = value;
        isSoundOn.OnNext(value);
    }

    protected virtual void OnVibrationChanged(bool value)
    {
        if (!Data.IsVibrationOn && value)
        {
            SceneObject.Engine.Device.PlayHaptic(HapticKind.Vibrate);
        }

        Data.IsVibrationOn = value;
    }

    protected virtual void OpenPage(string url)
    {
        // Only web pages are opened, never other schemes a browser or shell might act on.
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            SceneObject.Engine.Device.OpenUrl(uri);
            return;
        }

        Log.Warning($"Not a web address, not opened: \"{url}\".");
    }

    /// <summary>
    /// The vibration switch shows only where something can vibrate (a gamepad may come or go); its value stays stored.
    /// While it is hidden the reduce-motion switch below it moves up into its row, so the list has no hole.
    /// </summary>
    private void ShowVibration()
    {
        if (toggleVibration is { } vibration)
        {
            var can = SceneObject.Engine.Device.CanVibrate();
            if (vibration.SceneObject.ActiveSelf != can)
            {
                vibration.SceneObject.SetActive(can);
            }

            if (toggleReduceMotion?.GetComponent<RectTransform>() is { } motion && vibration.GetComponent<RectTransform>() is { } row)
            {
                motionRow ??= motion.AnchoredPosition;
                motion.AnchoredPosition = can ? motionRow.Value : row.AnchoredPosition;
            }
        }
    }

    private Vector2? motionRow;

    private void SetShown(bool shown)
    {
        if (shown)
        {
            ShowVibration();
        }

        if (canvasGroup is { } group)
        {
            group.Alpha = shown ? 1f : 0f;
            group.BlocksRaycasts = shown;
        }

        isShow.Value = shown;
    }
}
