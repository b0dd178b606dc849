using Stagehand.Audio;

namespace Brawnway;

/// <summary>The game's sound effects, synthesised once per process and shared by every level.</summary>
public static class GameSoundClips
{
    private static readonly Lazy<AudioClip> FootstepClip = new(SoundSynth.Footstep);
    private static readonly Lazy<AudioClip> MachoClip = new(SoundSynth.PowerUp);
    private static readonly Lazy<AudioClip> SlenderClip = new(SoundSynth.PowerDown);
    private static readonly Lazy<AudioClip> PunchClip = new(SoundSynth.PunchThump);
    private static readonly Lazy<AudioClip> BreakClip = new(SoundSynth.Crash);
    private static readonly Lazy<AudioClip> ClearClip = new(SoundSynth.Chime);
    private static readonly Lazy<AudioClip> FailClip = new(SoundSynth.FailBuzz);

    public static AudioClip Footstep => FootstepClip.Value;

    /// <summary>The switch to the muscular body.</summary>
    public static AudioClip ToMacho => MachoClip.Value;

    /// <summary>The switch back to the slender body.</summary>
    public static AudioClip ToSlender => SlenderClip.Value;

    public static AudioClip Punch => PunchClip.Value;

    public static AudioClip Break => BreakClip.Value;

    public static AudioClip Clear => ClearClip.Value;

    public static AudioClip Fail => FailClip.Value;
}
