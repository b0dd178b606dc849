using HyperCasualTemplate;
using ThirdParty;

namespace Brawnway;

/// <summary>Chooses the scene's skin on the first frame (stored, else the configured default) and wires skin changes to the controller.</summary>
public class SkinChangePresenter : Component
{
    private static readonly EngineLocal<SkinChangePresenter?> Last = new();

    public SkinChangeController? controller;

    [Inject]
    protected ISkinChangeModel model = null!;

    [Inject]
    protected ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    /// <summary>The last presenter that started and still lives; the debug panel changes skins through it.</summary>
    public static SkinChangePresenter? instance => Engine.CurrentOrNull is null ? null : Last.Value;

    /// <summary>Stores the skin number and shows that skin.</summary>
    public void ChangeSkin(int skinNo)
    {
        Data.SkinNo = skinNo;
        model.SkinNo = skinNo;
    }

    protected override void OnCreate()
    {
        if (controller is null)
        {
            Log.Warning($"{nameof(SkinChangePresenter)} on '{Name}': no skin change controller.");
            return;
        }

        model.OnSkinNoChanged.Skip(1).Subscribe(controller.ChangeSkin).AddTo(this);
        OnPlayerStatus.Subscribe(controller.ChangePlayerStatus).AddTo(this);
    }

    protected override void OnStart()
    {
        Last.Value = this;
        var skinNo = Data.SkinNo;
        if (skinNo == -1)
        {
            skinNo = ConfigData.GetValue<int>(Config.DefaultSkinNo);
            Data.SkinNo = skinNo;
        }

        model.SkinNo = skinNo;
    }

    protected override void OnDestroy()
    {
        if (Last.Value == this)
        {
            Last.Value = null;
        }
    }
}
