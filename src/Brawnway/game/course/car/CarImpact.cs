using Stagehand.Rendering;

namespace Brawnway;

/// <summary>
/// The looks of a car being punched away: when the parked car gives way to its wreck, a white flash over the car,
/// sparks and glass from the point of impact, a shake, and the wreck's smoke trail. Looks only; the throw is the
/// car trap's.
/// </summary>
public class CarImpact : Component
{
    public CarTrap? carTrap;

    public MeshRenderer? flash;

    public List<ParticleEffect> bursts = new();

    /// <summary>Emitters on the wreck that trail it while it flies.</summary>
    public List<ParticleEffect> trail = new();

    public float shakeAmplitude = 0.35f;

    public float shakeTime = 0.3f;

    [Inject(Optional = true)]
    protected GameSounds? gameSounds;

    private readonly ImpactFlash flashFade = new();
    private bool played;

    protected override void OnCreate() => flash?.SceneObject.SetActive(false);

    /// <summary>A flash cut short by its owner going away stays as it was.</summary>
    protected override void OnDisable() => flashFade.Stop();

    protected override void OnUpdate()
    {
        flashFade.Step();
        if (played || carTrap?.idle is not { } idle || idle.SceneObject.ActiveSelf)
        {
            return;
        }

        played = true;
        gameSounds?.PlayCarCrash();
        foreach (var burst in bursts)
        {
            burst.Play();
        }

        foreach (var emitter in trail)
        {
            emitter.Play();
        }

        if (flash is not null)
        {
            flashFade.Play(flash, 0.18f, swell: 0.15f);
        }

        CameraShake.PlayOnMain(shakeAmplitude, shakeTime);
    }
}
