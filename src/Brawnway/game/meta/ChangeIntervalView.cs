using Stagehand.UI;

namespace Brawnway;

/// <summary>Draws the cooldown after a body change as a fill that empties, and tells whether it is still running.</summary>
public class ChangeIntervalView : Component
{
    public Image? timer;

    private readonly ReactiveProperty<bool> isWaitInterval = new(false);
    private float duration;
    private float elapsed;
    private long startedFrame = -1;
    private bool running;

    public bool IsWaitInterval => isWaitInterval.Value;

    public ReadOnlyReactiveProperty<bool> OnWaitIntervalChanged => isWaitInterval;

    /// <summary>Starts the cooldown; a call while one runs is ignored rather than restarting it.</summary>
    public void IntervalTimer(float duration)
    {
        if (isWaitInterval.Value)
        {
            return;
        }

        // Stepped after the updates, where a routine would be: the cooldown ends before the next frame's updates.
        this.duration = duration;
        elapsed = 0f;
        startedFrame = SceneObject.Engine.Time.FrameCount;
        running = true;
        SetFill(1f);
        isWaitInterval.Value = true;
        Step();
    }

    protected override void OnEnable() => SetFill(0f);

    protected override void OnDisable()
    {
        // The cooldown stops when the object leaves the active hierarchy, and must not stay on for ever.
        if (!SceneObject.ActiveInHierarchy)
        {
            running = false;
            isWaitInterval.Value = false;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!running || SceneObject.Engine.Time.FrameCount == startedFrame)
        {
            return;
        }

        Step();
    }

    protected override void OnDestroy() => isWaitInterval.Dispose();

    /// <summary>The fill for the time so far and this frame's time on, or the end of the cooldown once it is past.</summary>
    private void Step()
    {
        if (elapsed <= duration)
        {
            SetFill(duration > 0f ? Math.Clamp(1f - (elapsed / duration), 0f, 1f) : 0f);
            elapsed += Time.DeltaTime;
            return;
        }

        running = false;
        SetFill(0f);
        isWaitInterval.Value = false;
    }

    private void SetFill(float amount)
    {
        if (timer is not null)
        {
            timer.FillAmount = amount;
        }
    }
}
