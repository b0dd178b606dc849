using Stagehand.UI;

namespace Brawnway;

/// <summary>Draws the cooldown after a body change as a fill that empties, and tells whether it is still running.</summary>
public class ChangeIntervalView : Component
{
    public Image? timer;

    private readonly ReactiveProperty<bool> isWaitInterval = new(false);
    private readonly Stepper countdown;
    private float duration;
    private float waited;

    public ChangeIntervalView() => countdown = new Stepper(this, CountDown);

    public bool IsWaitInterval => isWaitInterval.Value;

    public ReadOnlyReactiveProperty<bool> OnWaitIntervalChanged => isWaitInterval;

    /// <summary>Starts the cooldown; a call while one runs is ignored rather than restarting it.</summary>
    public void IntervalTimer(float duration)
    {
        if (isWaitInterval.Value)
        {
            return;
        }

        this.duration = duration;
        waited = 0f;
        SetFill(1f);
        isWaitInterval.Value = true;
        countdown.Start();
    }

    protected override void OnEnable() => SetFill(0f);

    // The countdown stops when the object leaves the active hierarchy; the cooldown must not stay on for ever.
    protected override void OnDisable()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            isWaitInterval.Value = false;
        }
    }

    protected override void OnDestroy() => isWaitInterval.Dispose();

    /// <summary>One frame of the cooldown: the fill for the time waited so far, until that is past the duration.</summary>
    private bool CountDown()
    {
        if (waited > duration)
        {
            SetFill(0f);
            isWaitInterval.Value = false;
            return false;
        }

        SetFill(duration > 0f ? Math.Clamp(1f - (waited / duration), 0f, 1f) : 0f);
        waited += Time.DeltaTime;
        return true;
    }

    private void SetFill(float amount)
    {
        if (timer is not null)
        {
            timer.FillAmount = amount;
        }
    }
}
