using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stagehand.Audio;

namespace Stagehand.Desktop;

/// <summary>
/// Sound through raylib's device: one mono float stream that the device's thread fills from an
/// <see cref="AudioMixer"/>, so every voice goes through the engine's master bus before it is heard.
/// Calls from the game and the device's pulls meet under one lock; the lock is never held while calling
/// into raylib. Owns the device: disposing closes it.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Voices beyond this many push out the oldest one-shot.</summary>
    public const int MaxVoices = 32;

    // The device's thread finds the output through this; there is one device, so one output at a time.
    private static RaylibAudioOutput? current;

    private readonly object gate = new();
    private readonly AudioMixer mixer = new(SoundSynth.SampleRate);
    private readonly Dictionary<long, Voice> voices = new();
    private readonly List<long> ended = new();
    private readonly AudioStream stream;
    private long nextId;
    private bool disposed;

    public RaylibAudioOutput()
    {
        current = this;

        // Small device blocks keep the delay from a game event to its sound to a few milliseconds.
        Raylib.SetAudioStreamBufferSizeDefault(512);
        stream = Raylib.LoadAudioStream((uint)SoundSynth.SampleRate, 32, 1);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public bool IsSilent => false;

    /// <summary>Samples the device has pulled from the mixer so far.</summary>
    internal long FramesRendered { get; private set; }

    public AudioVoice Play(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed || clip.FrameCount == 0)
        {
            return default;
        }

        lock (gate)
        {
            if (voices.Count >= MaxVoices)
            {
                DropOldest();
            }

            var id = ++nextId;
            voices[id] = new Voice(loop);
            mixer.Play(id, clip, volume, loop, pitch);
            return new AudioVoice(id);
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        lock (gate)
        {
            mixer.SetVolume(voice.Id, volume);
        }
    }

    public void Stop(AudioVoice voice)
    {
        lock (gate)
        {
            voices.Remove(voice.Id);
            mixer.Stop(voice.Id);
        }
    }

    public bool IsPlaying(AudioVoice voice)
    {
        lock (gate)
        {
            return voices.ContainsKey(voice.Id) && mixer.IsPlaying(voice.Id);
        }
    }

    public void Update(double unscaledNow)
    {
        lock (gate)
        {
            foreach (var id in voices.Keys)
            {
                if (!mixer.IsPlaying(id))
                {
                    ended.Add(id);
                }
            }

            foreach (var id in ended)
            {
                voices.Remove(id);
            }

            ended.Clear();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        lock (gate)
        {
            voices.Clear();
            mixer.Clear();
        }

        if (ReferenceEquals(current, this))
        {
            current = null;
        }

        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        try
        {
            if (current is not { } output)
            {
                span.Clear();
                return;
            }

            lock (output.gate)
            {
                output.mixer.Render(span);
                output.FramesRendered += span.Length;
            }
        }
        catch (Exception)
        {
            // An exception must not cross into the device's thread; a block of silence is the safe answer.
            span.Clear();
        }
    }

    private void DropOldest()
    {
        long oldest = -1;
        foreach (var (id, v) in voices)
        {
            if (!v.Loop && (oldest < 0 || id < oldest))
            {
                oldest = id;
            }
        }

        if (oldest >= 0)
        {
            voices.Remove(oldest);
            mixer.Stop(oldest);
        }
    }

    private readonly record struct Voice(bool Loop);
}
