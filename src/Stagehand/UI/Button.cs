using R3;

namespace Stagehand.UI;

/// <summary>A control that reports a click: a press and a release over it (see <see cref="UiSystem"/>).</summary>
public sealed class Button : Selectable
{
    private readonly Subject<Unit> onClick = new();

    public Observable<Unit> OnClick => onClick;

    /// <summary>Clicks the button from code, as a pointer would: nothing happens unless a click could reach it.</summary>
    public bool Click()
    {
        if (!CanReceiveClick)
        {
            return false;
        }

        onClick.OnNext(Unit.Default);
        return true;
    }

    internal override void OnPointerClick() => onClick.OnNext(Unit.Default);

    protected override void OnDestroy() => onClick.Dispose();
}
