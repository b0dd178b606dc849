/*
 * Carries the body picked on a mode button to the character and the buttons through one reactive
 * value.
 */
namespace Brawnway.FrontView;

/// <summary>Holds the body shown, <see cref="FrontViewPlayerType.Default"/> at first.</summary>
public class FrontViewPlayerModel : IFrontViewPlayerModel
{
    private readonly ReactiveProperty<FrontViewPlayerType> playerType = new(FrontViewPlayerType.Default);

    public ReadOnlyReactiveProperty<FrontViewPlayerType> OnPlayerType => playerType;

    /// <summary>
    /// Setting the type already held notifies no subscriber.
    /// </summary>
    public void UpdatePlayerType(FrontViewPlayerType type) => playerType.Value = type;
}
