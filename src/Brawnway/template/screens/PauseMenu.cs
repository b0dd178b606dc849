using Stagehand.UI;

namespace HyperCasualTemplate;

/// <summary>
/// The pause: P (or the overlay's resume button, Enter or Space) pauses and resumes; losing the window's focus pauses.
/// While paused, game time stands still (<see cref="Stagehand.Core.TimeState.Paused"/>, a state of its own that no change
/// of the time scale undoes) and the overlay covers the game, so no press reaches the run. Not while the options are
/// open or UI input is held (an ad); a pause left behind by a scene change ends with it.
/// </summary>
public class PauseMenu : Component
{
    public const string ToggleKey = "P";

    public CanvasGroup? canvasGroup;

    public Button? buttonResume;

    [Inject(Optional = true)]
    protected OptionMenu? optionMenu;

    [Inject(Optional = true)]
    private EventSystem? eventSystem = null;

    private readonly ReactiveProperty<bool> isPaused = new(false);

    public bool IsPaused => isPaused.Value;

    public ReadOnlyReactiveProperty<bool> IsPausedObservable => isPaused;

    public virtual void Pause() => SetPaused(true);

    public virtual void Resume() => SetPaused(false);

    protected override void OnStart()
    {
        canvasGroup?.SetVisible(false);
        buttonResume?.OnClick.Subscribe(_ => Resume()).AddTo(this);
    }

    protected override void OnUpdate()
    {
        if (SceneObject.Engine.Input.WasKeyPressed(ToggleKey) && CanToggle)
        {
            SetPaused(!isPaused.Value);
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && SceneObject.Engine.Device.PausesOnFocusLoss && CanToggle)
        {
            Pause();
        }
    }

    protected override void OnDestroy()
    {
        if (isPaused.Value)
        {
            SceneObject.Engine.Time.Paused = false;
        }

        isPaused.Dispose();
    }

    private bool CanToggle => optionMenu is not { IsShow: true } && eventSystem is not { Enabled: false };

    private void SetPaused(bool paused)
    {
        SceneObject.Engine.Time.Paused = paused;
        canvasGroup?.SetVisible(paused);
        isPaused.Value = paused;
    }
}
