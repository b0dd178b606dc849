using R3;

namespace Stagehand.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>; every change (by click or by code) is reported on
/// <see cref="OnValueChanged"/>, which carries later values only. <see cref="Graphic"/> shows while on and
/// <see cref="OffGraphic"/> while off.
/// </summary>
public sealed class Toggle : Selectable
{
    private readonly Subject<bool> onValueChanged = new();
    private bool isOn = true;
    private Graphic? graphic;
    private Graphic? offGraphic;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            onValueChanged.OnNext(value);
        }
    }

    public Observable<bool> OnValueChanged => onValueChanged;

    /// <summary>Shown while on (the check mark).</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphics();
        }
    }

    /// <summary>Shown while off.</summary>
    public Graphic? OffGraphic
    {
        get => offGraphic;
        set
        {
            offGraphic = value;
            ShowGraphics();
        }
    }

    /// <summary>Sets the value and its graphics without telling subscribers.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphics();
    }

    /// <summary>Flips the toggle from code, as a pointer click would: nothing happens unless a click could reach it.</summary>
    public bool Click()
    {
        if (!CanReceiveClick)
        {
            return false;
        }

        IsOn = !isOn;
        return true;
    }

    internal override void OnPointerClick() => IsOn = !isOn;

    protected override void OnCreate() => ShowGraphics();

    protected override void OnDestroy() => onValueChanged.Dispose();

    private void ShowGraphics()
    {
        if (graphic is not null)
        {
            graphic.Enabled = isOn;
        }

        if (offGraphic is not null && offGraphic != graphic)
        {
            offGraphic.Enabled = !isOn;
        }
    }
}
