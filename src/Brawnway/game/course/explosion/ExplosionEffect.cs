using Stagehand.Rendering;

namespace Brawnway;

/// <summary>
/// A one-shot explosion (a fireball, smoke and flying debris from the particle effects under it) with a camera
/// shake. It plays where it stands when it is switched on, or where <see cref="Play"/> puts it, and removes its
/// object once every particle has died unless told to stay for another play.
/// </summary>
public class ExplosionEffect : Component
{
    public List<ParticleEffect> effects = new();

    /// <summary>Seconds each effect waits after the blast before it starts (by index; missing entries start at once), so smoke follows the fire.</summary>
    public List<float> delays = new();

    public bool playOnEnable = true;

    public bool destroyWhenDone = true;

    public float shakeAmplitude = 0.4f;

    public float shakeTime = 0.5f;

    [Inject(Optional = true)]
    protected GameSounds? gameSounds;

    private bool playing;
    private float started;

    public bool IsPlaying => playing;

    /// <summary>Moves the explosion to <paramref name="position"/> (world space) and sets it off.</summary>
    public void Play(Vector3 position)
    {
        Transform.Position = position;
        started = 0f;
        for (var i = 0; i < effects.Count; i++)
        {
            effects[i].Clear();
            if (DelayOf(i) <= 0f)
            {
                effects[i].Play();
            }
        }

        playing = true;
        gameSounds?.PlayExplosion();
        CameraShake.PlayOnMain(shakeAmplitude, shakeTime);
    }

    private float DelayOf(int index) => index < delays.Count ? delays[index] : 0f;

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            Play(Transform.Position);
        }
    }

    protected override void OnLateUpdate()
    {
        if (!playing)
        {
            return;
        }

        var before = started;
        started += Time.DeltaTime;
        var waiting = false;
        for (var i = 0; i < effects.Count; i++)
        {
            var delay = DelayOf(i);
            if (delay > 0f && before < delay && started >= delay)
            {
                effects[i].Play();
            }

            waiting |= started < delay;
        }

        if (waiting)
        {
            return;
        }

        foreach (var effect in effects)
        {
            if (effect.IsPlaying)
            {
                return;
            }
        }

        playing = false;
        if (destroyWhenDone)
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
