/*
 * Renders sound through the mixer and master bus into plain sample arrays and checks the numbers
 * that come out. Most tests drive an AudioMixer by hand: play a voice under an id, render a
 * stretch, change or stop the voice, render again. Since the bus delays its output by
 * MasterBus.LookAhead samples, comparisons with the input have to be shifted by that much. The
 * loudness test measures tones without a mixer, and the last test goes through an engine, a source
 * and the headless output's recording.
 */
using Stagehand.Audio;
using Stagehand.Core;
using Stagehand.Hosting;

namespace Stagehand.Tests.Audio;

public sealed class MixTests
{
    private const int Rate = SoundSynth.SampleRate;

    [Fact]
    public void TheBusHoldsAnyPileUpBelowFullScaleAndLeavesQuietSoundAsItWas()
    {
        // Ten full-scale clips at once: eight times over full scale at their peaks.
        var mixer = new AudioMixer();
        for (var i = 0; i < 10; i++)
        {
            // The frequencies run from 60 to 393 Hz in steps of 37, so the sines drift in and out
            // of phase and pile up at some moments.
            mixer.Play(i + 1, Sine(60f + (37f * i), 1f, 0.5f), 1f, loop: false);
        }

        var loud = new float[Rate];
        mixer.Render(loud);
        var peak = loud.Max(MathF.Abs);
        Assert.True(peak <= MasterBus.Ceiling && peak < 1f, $"peak {peak}");
        Assert.True(peak >= MasterBus.Threshold * 0.98f, "the limiter holds the level at its threshold, it does not squash it");

        // Once the pile-up is over the gain recovers, and a quiet tone comes out unchanged, only delayed.
        mixer.Render(new float[Rate]);
        // The clips ended half way through the first render. With the silent second that makes 1.5
        // seconds, over twelve of the limiter's 120 ms time constants, so its gain is back at 1 to
        // within the tolerance. An amplitude of 0.5 also stays below the soft clipper's knee at
        // 0.75.
        var quiet = Sine(440f, 0.5f, 0.25f);
        mixer.Play(99, quiet, 1f, loop: false);
        var after = new float[Rate];
        mixer.Render(after);
        var source = quiet.Samples;
        for (var i = 0; i < source.Length - MasterBus.LookAhead; i++)
        {
            Assert.Equal(source[i], after[i + MasterBus.LookAhead], 1e-4f);
        }
    }

    [Theory]
    [InlineData(1000f, -3.01f)]
    [InlineData(100f, -4.85f)]
    [InlineData(10000f, 0.3f)]
    public void LoudnessIsKWeightedLikeABroadcastMeter(float frequency, float lufs)
    {
        // A full-scale sine reads -3.01 LUFS at 1 kHz; the weighting lifts highs by about 3.3 dB more and takes 1.8 dB off 100 Hz.
        var tone = Sine(frequency, 1f, 1f);
        Assert.Equal(lufs, AudioMeter.MomentaryLoudness(tone.Samples), 0.3f);
        var measure = AudioMeter.Measure(tone);
        // Each tone lies well inside one band, so the shares are close to 1 or 0: 10 kHz is above
        // 8 kHz, 100 Hz is below 200 Hz, and 1 kHz is in neither.
        Assert.Equal(frequency > 8000f ? 1f : 0f, measure.ShareAbove8k, 0.01f);
        Assert.Equal(frequency < 200f ? 1f : 0f, measure.ShareBelow200, 0.01f);
    }

    [Fact]
    public void PitchChangesRateAndLengthAndVolumeChangesGlideWithoutAStep()
    {
        var mixer = new AudioMixer();
        var tone = Sine(441f, 0.3f, 0.2f);
        mixer.Play(1, tone, 1f, loop: false, pitch: 2f);
        var output = new float[Rate / 5];
        // The volume changes between two renders into one array, so the steps measured below
        // include the join.
        mixer.Render(output.AsSpan(0, Rate / 20));
        mixer.SetVolume(1, 0f);
        mixer.Render(output.AsSpan(Rate / 20));

        // An octave up: the same cycle in half the samples, and the voice is over at half its length.
        var crossings = Enumerable.Range(MasterBus.LookAhead + 1, Rate / 40).Count(i => output[i - 1] < 0f && output[i] >= 0f);
        // 441 Hz at double pitch is 882 Hz, which makes about 22 cycles in a fortieth of a second.
        // The window starts after the look-ahead delay and ends before the volume change is heard.
        Assert.InRange(crossings, 21, 23);
        var steps = output.Zip(output.Skip(1), (a, b) => MathF.Abs(b - a)).ToArray();
        // At 44100 samples a second the tone itself moves at most 0.3 × 2π × 882 / 44100, about
        // 0.038, per sample. A limit of 0.1 passes that but catches a cut near a crest, which
        // would jump by up to 0.3.
        Assert.True(steps.Max() < 0.1f, $"largest step {steps.Max()}");
        Assert.True(mixer.VoiceCount == 0 || output[^1] == 0f);
        var rest = new float[Rate / 5];
        mixer.Render(rest);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void AStoppedVoiceGlidesOutInsteadOfBeingCut()
    {
        var mixer = new AudioMixer();
        mixer.Play(1, Sine(200f, 0.6f, 2f), 1f, loop: true);
        var before = new float[Rate / 10];
        mixer.Render(before);
        mixer.Stop(1);
        // The voice counts as stopped at once, although its tail is still to be rendered.
        Assert.False(mixer.IsPlaying(1));
        var after = new float[Rate / 10];
        mixer.Render(after);

        // The wave goes on for a few milliseconds, falling smoothly, and is silent well within 50 ms.
        var seam = before.TakeLast(MasterBus.LookAhead).Concat(after.Take(Rate / 100)).ToArray();
        // The slope of the sine is at most about 0.017 per sample at 44100, just under the limit,
        // so nearly any added jump shows. The seam takes samples from both sides of the stop.
        Assert.True(seam.Zip(seam.Skip(1), (a, b) => MathF.Abs(b - a)).Max() < 0.02f);
        Assert.All(after.Skip(Rate / 20), s => Assert.True(MathF.Abs(s) < 1e-3f));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void TheHeadlessOutputRecordsWhatAWindowWouldPlay()
    {
        using var engine = new Engine(new EngineOptions { RethrowComponentExceptions = true });
        var host = new HeadlessHost(engine);
        var output = (HeadlessAudioOutput)AudioSystem.For(engine).Output;
        output.StartRecording();
        var clip = TestClips.Chime();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.PlayOneShot(clip, 0.5f);
        // The extra 0.2 seconds covers the start delay and the look-ahead, so the end of the clip
        // is recorded too.
        host.RunSeconds(clip.Length + 0.2f);

        var recording = output.Recording.ToArray();
        Assert.InRange(recording.Length, (clip.Length + 0.15f) * Rate, (clip.Length + 0.25f) * Rate);
        var start = Array.FindIndex(recording, s => s != 0f);
        // Allows two frames at 60 a second for the sound to start, plus the bus delay.
        Assert.InRange(start, 0, (Rate / 30) + MasterBus.LookAhead);
        // The clip peaks at about 0.9 at most, so at half volume it stays under the clipper's knee
        // and should only be scaled.
        Assert.Equal(0.5f * clip.Samples.ToArray().Max(MathF.Abs), recording.Max(MathF.Abs), 2);
    }

    private static AudioClip Sine(float frequency, float amplitude, float seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / Rate);
        }

        return new AudioClip("sine", samples, Rate);
    }
}
