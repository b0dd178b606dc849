namespace Brawnway;

/// <summary>The body state a skin shows, as an observable property.</summary>
public class SkinModel : Component
{
    private readonly ReactiveProperty<PlayerStatusType> statusType = new(PlayerStatusType.Default);

    public PlayerStatusType StatusType
    {
        get => statusType.Value;
        set => statusType.Value = value;
    }

    public ReadOnlyReactiveProperty<PlayerStatusType> OnStatusTypeChanged => statusType;

    protected override void OnDestroy() => statusType.Dispose();
}
