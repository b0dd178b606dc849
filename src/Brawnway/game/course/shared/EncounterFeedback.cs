using Stagehand.Device;
using Stagehand.Rendering;

namespace Brawnway;

/// <summary>
/// The feel of a course element's encounter that no break announces (a belt grabbing the runner, a ramp sending it
/// up): bursts of particles at the runner, a camera shake and a haptic, in the measure of the encounter's weight.
/// Looks and feel only.
/// </summary>
public class EncounterFeedback : Component
{
    /// <summary>Moved to the runner's feet before the bursts play.</summary>
    public SceneObject? burstRoot;

    public List<ParticleEffect> bursts = new();

    public float shakeAmplitude = 0.1f;

    public float shakeTime = 0.2f;

    /// <summary>The haptic played when vibration is on; none for encounters too light to feel.</summary>
    public HapticKind? haptic;

    public int Plays { get; private set; }

    /// <summary>Plays the feedback for a runner at <paramref name="runner"/>.</summary>
    public void Play(MassStrider runner)
    {
        Plays++;
        if (burstRoot is not null)
        {
            burstRoot.Transform.Position = runner.Transform.Position;
        }

        foreach (var burst in bursts)
        {
            burst.Play();
        }

        CameraShake.PlayOnMain(shakeAmplitude, shakeTime);
        if (haptic is { } kind && HyperCasualTemplate.Data.IsVibrationOn)
        {
            SceneObject.Engine.Device.PlayHaptic(kind);
        }
    }
}
