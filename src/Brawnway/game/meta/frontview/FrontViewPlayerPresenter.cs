namespace Brawnway.FrontView;

/// <summary>Shows the model's body on the character, from the first change on.</summary>
public class FrontViewPlayerPresenter : Component
{
    [Inject]
    private IFrontViewPlayerModel model = null!;

    private FrontViewPlayer? view;

    protected override void OnCreate()
    {
        view = GetComponent<FrontViewPlayer>();
        if (view is { } player)
        {
            model.OnPlayerType.Skip(1).Subscribe(player.OnPlayerTypeChanged).AddTo(this);
        }
    }
}
