using Brawnway;
using Stagehand.Core;
using Stagehand.Injection;
using Stagehand.Messaging;

namespace Brawnway.Tests.Runner;

/// <summary>
/// Stands in for the game presenter's bookkeeping (the game model's copies of the statuses) and records every
/// message of the four topics with its frame. Added first to the scene, so it subscribes first.
/// </summary>
internal sealed class BusRecorder : Component
{
    [Inject]
    private GameModel gameModel = null!;

    [Inject]
    private ISubscriber<GameStatusData> onGameStatus = null!;

    [Inject]
    private ISubscriber<PlayerStatusData> onPlayerStatus = null!;

    [Inject]
    private ISubscriber<CameraTypeData> onCameraType = null!;

    [Inject]
    private ISubscriber<CharaTriggerData> onCharaTrigger = null!;

    public List<(long Frame, GameStatus Status)> GameStatuses { get; } = new();

    public List<PlayerStatusData> PlayerStatuses { get; } = new();

    public List<CameraTypeData> Cameras { get; } = new();

    public List<CharaTriggerData> Contacts { get; } = new();

    protected override void OnCreate()
    {
        var engine = SceneObject.Engine;
        onGameStatus.Subscribe(data =>
        {
            gameModel.gameStatus = data.status;
            GameStatuses.Add((engine.Time.FrameCount, data.status));
        }).AddTo(this);
        onPlayerStatus.Subscribe(data =>
        {
            gameModel.playerStatus = data.statusType;
            PlayerStatuses.Add(data);
        }).AddTo(this);
        onCameraType.Subscribe(Cameras.Add).AddTo(this);
        onCharaTrigger.Subscribe(Contacts.Add).AddTo(this);
    }
}
