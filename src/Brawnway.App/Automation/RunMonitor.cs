using Stagehand.Core;
using Stagehand.Injection;
using Stagehand.Messaging;

namespace Brawnway.App.Automation;

/// <summary>Watches the game status and body messages of every scene, for the bot and for the stop conditions.</summary>
public sealed class RunMonitor : ISceneActivationHook
{
    private IDisposable? statusSubscription;
    private IDisposable? playerSubscription;
    private IDisposable? cameraSubscription;

    public RunMonitor(Engine engine)
    {
        engine.Scenes.AddActivationHook(this);
    }

    /// <summary>The last game status published in the current scene (Standby before any).</summary>
    public GameStatus Status { get; private set; }

    /// <summary>The body last announced in the current scene (the change, before any skin shows it).</summary>
    public PlayerStatusType Body { get; private set; }

    public int Clears { get; private set; }

    public int Failures { get; private set; }

    /// <summary>Times a level has reported standby (it waits for the first touch).</summary>
    public int Standbys { get; private set; }

    /// <summary>Results so far: clears plus failures.</summary>
    public int LevelsEnded => Clears + Failures;

    /// <summary>Frame of the last status message.</summary>
    public long StatusFrame { get; private set; }

    /// <summary>Frame in which the last punch landed (its break camera was switched off), or -1.</summary>
    public long PunchLandedFrame { get; private set; } = -1;

    /// <summary>Frame in which a belt's hold camera came on (the runner is being carried off), or -1.</summary>
    public long BeltCarryFrame { get; private set; } = -1;

    /// <summary>Frame in which a floor or bridge gave way (its camera came on), or -1.</summary>
    public long FloorBreakFrame { get; private set; } = -1;

    /// <summary>Frame of the last status, body or camera message: the last time anything happened on the course.</summary>
    public long LastEventFrame { get; private set; } = -1;

    public event Action<GameStatus>? StatusChanged;

    public void BeforeBuild(Scene scene)
    {
        statusSubscription?.Dispose();
        playerSubscription?.Dispose();
        cameraSubscription?.Dispose();
        statusSubscription = null;
        playerSubscription = null;
        cameraSubscription = null;
        PunchLandedFrame = -1;
        BeltCarryFrame = -1;
        FloorBreakFrame = -1;
        Status = GameStatus.Standby;
        Body = PlayerStatusType.Default;
    }

    public void BeforeCreate(Scene scene, IReadOnlyList<Component> components)
    {
        if (scene.GetService<Container>() is not { } container)
        {
            return;
        }

        if (container.TryResolve(typeof(ISubscriber<GameStatusData>), out var status))
        {
            statusSubscription = ((ISubscriber<GameStatusData>)status).Subscribe(OnStatus);
        }

        if (container.TryResolve(typeof(ISubscriber<CameraTypeData>), out var camera))
        {
            cameraSubscription = ((ISubscriber<CameraTypeData>)camera).Subscribe(OnCamera);
        }

        if (container.TryResolve(typeof(ISubscriber<PlayerStatusData>), out var player))
        {
            playerSubscription = ((ISubscriber<PlayerStatusData>)player).Subscribe(m =>
            {
                // Every announcement counts, the change itself (no animator yet) as well as the body shown for it: the
                // weight changes with the first, and a runner with no skin shown never gets the second.
                LastEventFrame = Engine.Current.Time.FrameCount;
                Body = m.statusType;
            });
        }
    }

    private void OnCamera(CameraTypeData message)
    {
        var frame = Engine.Current.Time.FrameCount;
        LastEventFrame = frame;
        switch (message.Type)
        {
            case GameCameraType.BreakWall when !message.IsActive:
                PunchLandedFrame = frame;
                break;
            case GameCameraType.NoneMove when message.IsActive && BeltCarryFrame < 0:
                BeltCarryFrame = frame;
                break;
            case GameCameraType.BreakingFloor when message.IsActive && FloorBreakFrame < 0:
                FloorBreakFrame = frame;
                break;
        }
    }

    private void OnStatus(GameStatusData message)
    {
        Status = message.status;
        StatusFrame = Engine.Current.Time.FrameCount;
        LastEventFrame = StatusFrame;
        if (message.status == GameStatus.Standby)
        {
            Standbys++;
        }
        else if (message.status == GameStatus.LevelClear)
        {
            Clears++;
        }
        else if (message.status == GameStatus.LevelFailed)
        {
            Failures++;
        }

        StatusChanged?.Invoke(message.status);
    }
}
