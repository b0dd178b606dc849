using HyperCasualTemplate;
using ThirdParty;

namespace Brawnway;

/// <summary>Chooses the scene's skin on the first frame (stored, else the configured default, always one of the skin list) and wires skin changes to the controller.</summary>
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
        var skinNo = ResolveSkinNo();
        if (skinNo == model.SkinNo)
        {
            // The model already holds this number (its first value), so setting it would show nothing.
            controller?.ChangeSkin(skinNo);
            return;
        }

        model.SkinNo = skinNo;
    }

    /// <summary>
    /// The skin to show at the start: the stored number, or while none is chosen (-1) the configured default, which
    /// is then stored. A stored number the skin list does not hold is replaced as if none were chosen, and a default
    /// it does not hold by the list's first skin, each with one warning, so that a body is always shown (the punches
    /// are timed by its animation) and the store keeps a number that shows it.
    /// </summary>
    public int ResolveSkinNo()
    {
        var skins = controller?.config?.Skins ?? Array.Empty<SkinTemplate>();
        var stored = Data.SkinNo;
        if (stored != -1 && skins.Count > 0 && !Holds(skins, stored))
        {
            Data.Replace(Data.DataType.SkinNo, stored, $"names no skin (the skins are {Numbers(skins)})", -1, " (none chosen: the configured DefaultSkinNo)");
            stored = -1;
        }

        if (stored != -1)
        {
            return stored;
        }

        var skinNo = ConfigData.GetValue<int>(Config.DefaultSkinNo);
        if (skins.Count > 0 && !Holds(skins, skinNo))
        {
            Log.Warning($"{nameof(Config.DefaultSkinNo)} {skinNo} names no skin (the skins are {Numbers(skins)}); skin {skins[0].skinNo} is shown and stored.");
            skinNo = skins[0].skinNo;
        }

        Data.SkinNo = skinNo;
        return skinNo;
    }

    private static bool Holds(IReadOnlyList<SkinTemplate> skins, int skinNo)
    {
        foreach (var skin in skins)
        {
            if (skin.skinNo == skinNo)
            {
                return true;
            }
        }

        return false;
    }

    private static string Numbers(IReadOnlyList<SkinTemplate> skins) => string.Join(", ", skins.Select(s => s.skinNo));

    protected override void OnDestroy()
    {
        if (Last.Value == this)
        {
            Last.Value = null;
        }
    }
}
