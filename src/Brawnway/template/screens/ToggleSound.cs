using System.Collections;
using Stagehand.Audio;

namespace HyperCasualTemplate;

/// <summary>Mutes its object's audio source while the options menu's sound switch is off, from the stored value and then each change.</summary>
public class ToggleSound : Component
{
    public AudioSource? audioSource;

    [Inject]
    protected OptionMenu optionMenu = null!;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    protected override void OnStart()
    {
        Apply(Data.IsSoundOn);
        StartRoutine(FollowMenu());
    }

    protected virtual void Apply(bool isSoundOn)
    {
        if (audioSource is not null)
        {
            audioSource.Mute = !isSoundOn;
        }
    }

    private IEnumerator FollowMenu()
    {
        // The menu sets its switch from the stored value on its own first frame; that is not a change to follow.
        yield return Wait.NextFrame;
        optionMenu.IsSoundOnObservable.Subscribe(Apply).AddTo(this);
    }
}
