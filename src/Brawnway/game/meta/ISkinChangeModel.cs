namespace Brawnway;

/// <summary>The number of the skin shown in this scene.</summary>
public interface ISkinChangeModel
{
    int SkinNo { get; set; }

    ReadOnlyReactiveProperty<int> OnSkinNoChanged { get; }
}
