using Stagehand.Physics;

namespace Brawnway;

/// <summary>The trap's pressure button: a trigger for the muscular runner, whose weight springs the trap, and solid for the slender one.</summary>
public class ButtonTrapTrigger : Component
{
    public ButtonTrapController? controller;

    [Inject]
    protected GameModel gameModel = null!;

    [Inject]
    protected ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    private Collider? button;

    protected override void OnCreate()
    {
        button = GetComponent<Collider>();
        OnPlayerStatus.Subscribe(data =>
        {
            if (button is { IsDestroyed: false })
            {
                button.IsTrigger = data.statusType == PlayerStatusType.Macho;
            }
        }).AddTo(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The game model, not the collider's flag, decides: the flag follows every announcement, the model only the shown body.
        if (other.SceneObject.CompareTag("Player") && gameModel.playerStatus != PlayerStatusType.Default)
        {
            controller?.TrapStart();
        }
    }
}
