using Stagehand.Fracture;
using Stagehand.Rendering;

namespace Brawnway;

/// <summary>
/// Makes a break land with weight: when the fracture takes the intact object away, a white shell flashes over it,
/// bursts of particles leave from the point of impact and the camera shakes. Looks only; the break itself is the
/// fracture trigger's.
/// </summary>
public class WallImpact : Component
{
    public Fracturable? fracturable;

    /// <summary>A box the size of the intact object, drawn unlit and blended, hidden until the break.</summary>
    public MeshRenderer? flash;

    public float flashAlpha = 0.9f;

    public float flashTime = 0.16f;

    /// <summary>How much the flash swells while it fades, as a share of its size.</summary>
    public float flashGrowth = 0.12f;

    /// <summary>Played at the point of impact; their object is moved there first.</summary>
    public SceneObject? burstRoot;

    public List<ParticleEffect> bursts = new();

    /// <summary>Half the width over which the impact follows the runner sideways (0 keeps it where it was built).</summary>
    public float followRunnerX;

    /// <summary>The impact also follows the runner along the run (for floors).</summary>
    public bool followRunnerZ;

    public float shakeAmplitude = 0.25f;

    public float shakeTime = 0.3f;

    /// <summary>Also play the heavy haptic (when vibration is on): for breaks that no punch announced, as a floor giving way.</summary>
    public bool haptic;

    private readonly ImpactFlash flashFade = new();
    private bool played;

    public bool HasPlayed => played;

    protected override void OnCreate()
    {
        if (flash is not null)
        {
            flash.SceneObject.SetActive(false);
        }
    }

    /// <summary>A flash cut short by its owner going away stays as it was.</summary>
    protected override void OnDisable() => flashFade.Stop();

    protected override void OnUpdate()
    {
        flashFade.Step();
        if (!played && fracturable is { IsDestroyed: false, IsFractured: true })
        {
            Play();
        }

        // Once played and its flash is over, nothing is left to do.
        UpdateIdle = played && !flashFade.IsPlaying;
    }

    private void Play()
    {
        played = true;
        PlaceBursts();
        foreach (var burst in bursts)
        {
            burst.Play();
        }

        if (flash is not null)
        {
            flashFade.Play(flash, flashTime, flashAlpha, flashGrowth);
        }

        CameraShake.PlayOnMain(shakeAmplitude, shakeTime);
        if (haptic && HyperCasualTemplate.Data.IsVibrationOn)
        {
            SceneObject.Engine.Device.PlayHaptic(Stagehand.Device.HapticKind.HeavyImpact);
        }
    }

    private void PlaceBursts()
    {
        if (burstRoot is null || (followRunnerX <= 0f && !followRunnerZ) || SceneObject.Engine.FindFirst<MassStrider>() is not { } runner)
        {
            return;
        }

        var at = burstRoot.Transform.Position;
        var local = Transform.InverseTransformPoint(runner.Transform.Position);
        var here = Transform.InverseTransformPoint(at);
        if (followRunnerX > 0f)
        {
            here.X = Math.Clamp(local.X, -followRunnerX, followRunnerX);
        }

        if (followRunnerZ)
        {
            here.Z = local.Z;
        }

        burstRoot.Transform.Position = Transform.TransformPoint(here);
    }
}
