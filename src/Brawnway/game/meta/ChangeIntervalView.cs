using System.Collections;
using Stagehand.UI;

namespace Brawnway;

/// <summary>Draws the cooldown after a body change as a fill that empties, and tells whether it is still running.</summary>
public class ChangeIntervalView : Component
{
    public Image? timer;

    private readonly ReactiveProperty<bool> isWaitInterval = new(false);

    public bool IsWaitInterval => isWaitInterval.Value;

    public ReadOnlyReactiveProperty<bool> OnWaitIntervalChanged => isWaitInterval;

    /// <summary>Starts the cooldown; a call while one runs is ignored rather than restarting it.</summary>
    public void IntervalTimer(float duration)
    {
        if (isWaitInterval.Value)
        {
            return;
        }

        StartRoutine(Interval(duration));
    }

    protected override void OnEnable() => SetFill(0f);

    protected override void OnDisable()
    {
        // The routine stops when the object leaves the active hierarchy; the cooldown must not stay on for ever.
        if (!SceneObject.ActiveInHierarchy)
        {
            isWaitInterval.Value = false;
        }
    }

    protected override void OnDestroy() => isWaitInterval.Dispose();

    private IEnumerator Interval(float duration)
    {
        var t = 0f;
        SetFill(1f);
        isWaitInterval.Value = true;
        while (t <= duration)
        {
            SetFill(duration > 0f ? Math.Clamp(1f - (t / duration), 0f, 1f) : 0f);
            t += Time.DeltaTime;
            yield return Wait.NextFrame;
        }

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
