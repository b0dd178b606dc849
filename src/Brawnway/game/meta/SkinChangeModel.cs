namespace Brawnway;

/// <summary>Holds the scene's skin number as an observable property, 0 until a skin is chosen.</summary>
public class SkinChangeModel : ISkinChangeModel
{
    private readonly ReactiveProperty<int> skinNo = new(0);

    public int SkinNo
    {
        get => skinNo.Value;
        set => skinNo.Value = value;
    }

    public ReadOnlyReactiveProperty<int> OnSkinNoChanged => skinNo;
}
