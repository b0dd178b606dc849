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

    public bool playOnEnable = true;

    public bool destroyWhenDone = true;

    public float shakeAmplitude = 0.4f;

    public float shakeTime = 0.5f;

    private bool playing;

    public bool IsPlaying => playing;

    /// <summary>Moves the explosion to <paramref name="position"/> (world space) and sets it off.</summary>
    public void Play(Vector3 position)
    {
        Transform.Position = position;
        foreach (var effect in effects)
        {
            effect.Clear();
            effect.Play();
        }

        playing = true;
        CameraShake.PlayOnMain(shakeAmplitude, shakeTime);
    }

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
