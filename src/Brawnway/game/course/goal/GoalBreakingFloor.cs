using Stagehand.Tweening;

namespace Brawnway;

/// <summary>The goal floor: the muscular runner standing on it long enough breaks it, hops back and clears the level.</summary>
public class GoalBreakingFloor : BreakingFloor
{
    public static readonly Vector3 HopBack = new(0f, 0f, -10f);
    public const float HopPower = 5f;
    public const float HopDuration = 0.5f;

    [Inject]
    private IPublisher<GameStatusData> GameStatusEvent = null!;

    public bool isTrigger;

    public override void OnContact(CharaTriggerData data)
    {
        if (trigger is null || data.target != trigger.SceneObject || isTrigger || currentPlayerStatusType != PlayerStatusType.Macho)
        {
            return;
        }

        // Strictly more than the duration: contact that adds up to exactly breakingDuration still holds.
        if (timer <= breakingDuration)
        {
            timer += Time.DeltaTime;
            return;
        }

        Break(trigger, data);
    }

    // Apart from the checks above, so the closures below are made only for the break, not for every contact.
    private void Break(TriggerExplosionOnCharactorController floor, CharaTriggerData data)
    {
        isTrigger = true;
        var engine = SceneObject.Engine;
        var wallClock = engine.Clocks[ClockRegistry.Wall];
        engine.AtEndOfFrame(() => wallClock.Paused = true);

        // The break gets its own shot, the goal run's blur off, for the hop back off the floor caving in.
        CameraTypeEvent.Publish(new CameraTypeData { Type = GameCameraType.GoalFloor, IsActive = true, IsEffect = false });

        if (data.player is { } runner)
        {
            runner.UpdateIsMove(false);
            var body = runner.Transform;
            body.TweenLocalJump(body.LocalPosition + HopBack, HopPower, 1, HopDuration).OnComplete(() =>
            {
                GameStatusEvent.Publish(new GameStatusData { status = GameStatus.LevelClear });
                wallClock.Paused = false;
            });
        }
        else
        {
            // Without a runner there is no hop to wait for.
            GameStatusEvent.Publish(new GameStatusData { status = GameStatus.LevelClear });
            engine.AtEndOfFrame(() => wallClock.Paused = false);
        }

        floor.Shatter(floor.SceneObject);
    }
}
