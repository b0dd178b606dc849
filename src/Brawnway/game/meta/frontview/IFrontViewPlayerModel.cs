namespace Brawnway.FrontView;

/// <summary>The front-view scene's one piece of state: which body is shown.</summary>
public interface IFrontViewPlayerModel
{
    /// <summary>The body shown; a new subscriber gets the current value first, and only changes follow.</summary>
    ReadOnlyReactiveProperty<FrontViewPlayerType> OnPlayerType { get; }

    void UpdatePlayerType(FrontViewPlayerType type);
}
