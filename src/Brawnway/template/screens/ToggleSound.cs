using System.Collections;
using Stagehand.Audio;

namespace HyperCasualTemplate;

/// <summary>
/// Mutes its object's audio source while the options menu's sound switch is off, and sets its level from the menu's
/// volume for its <see cref="channel"/> (music or effects): from the stored values and then each change.
/// </summary>
public class ToggleSound : Component
{
    public AudioSource? audioSource;

    /// <summary>Which of the menu's volumes this source follows.</summary>
    public SoundChannel channel = SoundChannel.Effects;

    [Inject]
    protected OptionMenu optionMenu = null!;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    protected override void OnStart()
    {
        Apply(Data.IsSoundOn);
        ApplyVolume(channel == SoundChannel.Music ? Data.MusicVolume : Data.EffectsVolume);
        StartRoutine(FollowMenu());
    }

    protected virtual void Apply(bool isSoundOn)
    {
        if (audioSource is not null)
        {
            audioSource.Mute = !isSoundOn;
        }
    }

    protected virtual void ApplyVolume(float volume)
    {
        if (audioSource is not null)
        {
            audioSource.Gain = volume;
        }
    }

    private IEnumerator FollowMenu()
    {
        // The menu sets its switch from the stored value on its own first frame; that is not a change to follow.
        yield return Wait.NextFrame;
        optionMenu.IsSoundOnObservable.Subscribe(Apply).AddTo(this);
        (channel == SoundChannel.Music ? optionMenu.MusicVolumeObservable : optionMenu.EffectsVolumeObservable).Subscribe(ApplyVolume).AddTo(this);
    }
}

/// <summary>The two volumes of the options menu.</summary>
public enum SoundChannel
{
    Effects,
    Music,
}
