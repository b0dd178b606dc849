namespace Stagehand.Audio;

/// <summary>A sound that a <see cref="HeadlessAudioOutput"/> was asked to play, and when (unscaled seconds).</summary>
public readonly record struct AudioPlayRecord(string ClipName, float Volume, bool Loop, double Time, float Pitch = 1f);
