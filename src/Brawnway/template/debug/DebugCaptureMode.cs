using Stagehand.Rendering;
using Stagehand.Storage;

namespace HyperCasualTemplate;

/// <summary>
/// Hides its listed objects (and their mesh renderers) while the stored capture-mode switch is on, so a
/// picture of the screen shows the game without them; it follows the switch while enabled and applies it on
/// its first frame.
/// </summary>
public class DebugCaptureMode : Component
{
    public const string CaptureModeKey = "CaptureMode";

    private static readonly EngineLocal<Subject<bool>> Changes = new(static () => new Subject<bool>());

    /// <summary>The objects hidden in capture mode.</summary>
    public List<SceneObject> disableObjects = new();

    private IDisposable? captureModeDisposable;

    /// <summary>Every new value of the switch.</summary>
    public static Subject<bool> CaptureModeEvent => Changes.Value;

    /// <summary>True exactly when "CaptureMode" holds 1; set stores 1 or 0 at once and then announces the value.</summary>
    public static bool CaptureMode
    {
        get => Prefs.Store.GetInt(CaptureModeKey, 0) == 1;
        set
        {
            var prefs = Prefs.Store;
            prefs.SetInt(CaptureModeKey, value ? 1 : 0);
            prefs.Flush();
            CaptureModeEvent.OnNext(value);
        }
    }

    /// <summary>Hides (true) or shows (false) every listed object other than this component's own, with its mesh renderers.</summary>
    public void SwitchProps(bool value)
    {
        foreach (var obj in disableObjects)
        {
            if (obj is null || obj.IsDestroyed || obj == SceneObject)
            {
                continue;
            }

            foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                renderer.Enabled = !value;
            }

            obj.SetActive(!value);
        }
    }

    protected override void OnEnable() => captureModeDisposable = CaptureModeEvent.Subscribe(SwitchProps);

    protected override void OnDisable()
    {
        SafeDispose.SafeToDispose(captureModeDisposable);
        captureModeDisposable = null;
    }

    protected override void OnStart() => SwitchProps(CaptureMode);
}
