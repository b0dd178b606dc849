/*
 * Writes the whole 44-byte header before the samples, with sizes worked out from the sample count,
 * so the stream is never rewound.
 */
namespace Stagehand.Audio;

/// <summary>Writes mono 16-bit PCM wave files, so mixes and clips can be heard and checked with any player.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate = SoundSynth.SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // This size excludes the first 8 bytes of the file: 44 - 8 = 36, so 100 samples give 236.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in samples)
        {
            // Clamping comes before the cast, so an overdriven sample of 1.5 (49150.5) is held at
            // 32767 instead of overflowing a short.
            writer.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
        }
    }

    public static void Write(string path, AudioClip clip) => Write(path, clip.MonoSamples, clip.SampleRate);
}
