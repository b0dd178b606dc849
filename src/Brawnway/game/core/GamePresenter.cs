using HyperCasualTemplate;
using HyperCasualTemplate.RunGame;
using ThirdParty;

namespace Brawnway;

/// <summary>
/// Runs one level: fills the stage inputs from stored data and settings, enters standby once the cover is gone, and
/// answers every game status with analytics, stored progress, the next scene's preload and the result screens.
/// </summary>
public class GamePresenter : GamePresenterBase
{
    public GameController? controller;

    [Inject]
    protected GameModel model = null!;

    [Inject]
    protected HoldAndMoveView holdAndMoveView = null!;

    [Inject]
    protected ResultView resultView = null!;

    [Inject]
    protected OptionMenu optionMenu = null!;

    [Inject]
    protected IPublisher<GameStatusData> GameStatusEvent = null!;

    [Inject]
    protected ISubscriber<GameStatusData> OnGameStatus = null!;

    [Inject]
    protected ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    private bool isStandby;

    private GameController Controller =>
        controller ?? gameController as GameController ?? throw new InvalidOperationException($"{nameof(GamePresenter)} on '{Name}' has no game controller.");

    /// <summary>Answers one game status message, then records it as the current status.</summary>
    protected virtual void OnGameStatusChanged(GameStatusData data)
    {
        var id = ConfigData.GetValue<string>(Config.LevelTableId);
        switch (data.status)
        {
            case GameStatus.LevelClear:
                // Progress is stored before the clear is reported, so a stop between the two never loses the level.
                Data.CurrentLevel = NextLevel(Data.CurrentLevel);
                Data.RetryLevel = -1;
                SendEvent.SendLevelEnd(PlayedLevel, true, id);
                Controller.ReadNextStage();
                resultView.ShowLevelComplete();
                break;
            case GameStatus.LevelFailed:
                SendEvent.SendLevelEnd(PlayedLevel, false, id);
                Controller.ReadNextStage();
                resultView.ShowFailure();
                break;
            case GameStatus.Running:
                SendEvent.SendLevelStart(PlayedLevel, id);
                break;
        }

        model.gameStatus = data.status;
    }

    /// <summary>
    /// The level this scene plays, as stored when it started: the level events name it even when the stored level
    /// changes meanwhile (the debug panel's level choice, which only takes effect at the next start).
    /// </summary>
    protected int PlayedLevel => stageStatusModel.CurrentLevel;

    /// <summary>The level after <paramref name="level"/>; the last level the game counts (<see cref="Data.MaxLevel"/>) stays the last one.</summary>
    public static int NextLevel(int level) => level >= Data.MaxLevel ? Data.MaxLevel : level + 1;

    protected override void Init() => Controller.Init();

    protected override void FadeAfterEvent(bool value)
    {
        base.FadeAfterEvent(value);
        if (isStandby)
        {
            return;
        }

        isStandby = true;
        holdAndMoveView.SceneObject.SetActive(true);

        // Published before this presenter subscribes, so it never handles its own standby.
        GameStatusEvent.Publish(new GameStatusData { status = GameStatus.Standby });
        OnGameStatus.Subscribe(OnGameStatusChanged).AddTo(this);
        OnPlayerStatus.Subscribe(data => model.playerStatus = data.statusType).AddTo(this);
        optionMenu.IsShowObservable.Subscribe(Controller.OnToggleOption).AddTo(this);
    }

    protected override void OnStart()
    {
        stageStatusModel.LevelTableId = ConfigData.GetValue<string>(Config.LevelTableId);
        stageStatusModel.CurrentLevel = Data.CurrentLevel;
        stageStatusModel.RetryLevel = Data.RetryLevel;
        base.OnStart();
    }
}
