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

        // Written to a temp file and renamed over the target: a write that fails (a full disk) leaves no cut file.
        var bytes = new byte[44 + (samples.Length * 2)];
        using (var buffer = new MemoryStream(bytes))
        using (var writer = new BinaryWriter(buffer))
        {
            var dataBytes = samples.Length * 2;
            writer.Write("RIFF"u8);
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
                writer.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
            }
        }

        Storage.SafeFile.Replace(path, bytes);
    }

    public static void Write(string path, AudioClip clip) => Write(path, clip.MonoSamples, clip.SampleRate);
}
