namespace Stagehand.Audio;

/// <summary>One playing sound of an <see cref="IAudioOutput"/>; the default value stands for none.</summary>
public readonly record struct AudioVoice(long Id)
{
    public bool IsValid => Id != 0;
}
