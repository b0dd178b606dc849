using HyperCasualTemplate;
using Stagehand.Device;
using Stagehand.Rendering;

namespace Brawnway;

/// <summary>
/// The looks of a button trap going off: a click of sparks and a flash at the button as it gives, a shadow that
/// darkens under the falling top, and when the top lands a burst of dust and chips, a hard shake and a heavy
/// haptic. Looks only; the trap itself is its controller's.
/// </summary>
public class ButtonTrapImpact : Component
{
    public ButtonTrapController? controller;

    public List<ParticleEffect> clickBursts = new();

    public List<ParticleEffect> landingBursts = new();

    public MeshRenderer? flash;

    public MeshRenderer? shadow;

    /// <summary>Unit-long cables hanging from the gantry's beam (their origin), stretched down to the top's upper face.</summary>
    public List<Transform> cables = new();

    public float topHalfHeight = 1f;

    public float shakeAmplitude = 0.55f;

    public float shakeTime = 0.5f;

    [Inject(Optional = true)]
    protected GameSounds? gameSounds;

    private readonly ImpactFlash flashFade = new();
    private bool sprung;

    protected override void OnCreate()
    {
        flash?.SceneObject.SetActive(false);
        if (controller is not null)
        {
            controller.TopLanded += OnLanded;
        }
    }

    protected override void OnDestroy()
    {
        if (controller is not null)
        {
            controller.TopLanded -= OnLanded;
        }
    }

    /// <summary>A flash cut short by its owner going away stays as it was.</summary>
    protected override void OnDisable() => flashFade.Stop();

    protected override void OnUpdate()
    {
        flashFade.Step();
        if (sprung || controller?.button is not { } button || button.ActiveSelf)
        {
            return;
        }

        sprung = true;
        gameSounds?.PlayTrapSpring();
        foreach (var burst in clickBursts)
        {
            burst.Play();
        }

        if (flash is not null)
        {
            flashFade.Play(flash, 0.2f, swell: 0f);
        }

        CameraShake.PlayOnMain(0.12f, 0.15f);
    }

    protected override void OnLateUpdate()
    {
        if (controller?.top is not { } top)
        {
            return;
        }

        foreach (var cable in cables)
        {
            var length = MathF.Max(0.01f, cable.LocalPosition.Y - top.Transform.LocalPosition.Y - topHalfHeight);
            cable.LocalScale = new Vector3(1f, length, 1f);
        }

        if (shadow is null)
        {
            return;
        }

        // The lower the top hangs, the darker and tighter its shadow on the track.
        var height = MathF.Max(0f, top.Transform.LocalPosition.Y - ButtonTrapController.TopLandingHeight);
        var k = 1f / (1f + (height * 0.25f));
        shadow.Material.Color = shadow.Material.Color.WithAlpha(0.6f * k);
    }

    private void OnLanded()
    {
        gameSounds?.PlayTrapSlam();
        foreach (var burst in landingBursts)
        {
            burst.Play();
        }

        CameraShake.PlayOnMain(shakeAmplitude, shakeTime);
        if (Data.IsVibrationOn)
        {
            SceneObject.Engine.Device.PlayHaptic(HapticKind.HeavyImpact);
        }
    }
}
