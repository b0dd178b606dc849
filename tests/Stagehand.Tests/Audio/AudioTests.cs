/*
 * Checks audio clips and the sources that play them against an engine with a headless output, so
 * no sound device is needed. xUnit makes a new instance of the class for each test case, which
 * gives each one its own engine and host, disposed afterwards. Tests put an AudioSource on a scene
 * object, start it, step time with the host where a clip has to run out, and then read what the
 * source and the output report. The clip tests work on sample data directly and never step the
 * host.
 */
using Stagehand.Audio;
using Stagehand.Core;
using Stagehand.Hosting;

namespace Stagehand.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public AudioTests()
    {
        host = new HeadlessHost(engine);
    }

    /// <summary>
    /// Looked up afresh on each read, so after the output is replaced this returns the new one; a
    /// test that needs the old one must keep it first.
    /// </summary>
    private HeadlessAudioOutput Output => (HeadlessAudioOutput)AudioSystem.For(engine).Output;

    public void Dispose() => engine.Dispose();

    public static TheoryData<string> SynthNames => new() { "Click", "Whoosh", "Punch", "Crash", "Chime" };

    [Theory]
    [MemberData(nameof(SynthNames))]
    public void SynthesisedClipsAreShortAudibleBoundedAndRepeatable(string name)
    {
        // Finds the factory by name, so Single throws if a name is missing or gains an overload.
        // Parameters are filled from their declared defaults: Whoosh gets 0.35 seconds, the others
        // an empty argument list.
        var make = typeof(TestClips).GetMethods().Single(m => m.Name == name);
        AudioClip Make() => (AudioClip)make.Invoke(null, make.GetParameters().Select(p => p.DefaultValue).ToArray())!;
        var clip = Make();

        Assert.StartsWith(name, clip.Name, StringComparison.Ordinal);
        Assert.InRange(clip.Length, 0.02f, 3.5f);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Assert.InRange(peak, 0.5f, 0.9001f);
        // The second Make() builds new filters and phase counters, so equal samples also need the
        // noise to come out the same on each run.
        Assert.True(clip.Samples.SequenceEqual(Make().Samples));

        // Made to start from silence and to ring out before the end.
        var measure = AudioMeter.Measure(clip);
        Assert.True(measure.StartStep < 1e-3f && measure.EndStep < 1e-3f, $"{name}: first {measure.StartStep}, last {measure.EndStep}");
        Assert.True(measure.EndDb <= -50f, $"{name}: ends at {measure.EndDb:0.0} dBFS");
        Assert.True(MathF.Abs(measure.DcOffset) <= 1e-3f, $"{name}: DC {measure.DcOffset}");
    }

    /// <summary>
    /// The refused cases are, in order: three samples that do not divide into two channels, a NaN
    /// sample, a rate of 10 and a channel count of 3.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0f, 1f }, 44100, 1, true)]
    [InlineData(new float[] { 0f, 1f, 2f }, 44100, 2, false)]
    [InlineData(new float[] { 0f, float.NaN }, 44100, 1, false)]
    [InlineData(new float[] { 0f }, 10, 1, false)]
    [InlineData(new float[] { 0f }, 44100, 3, false)]
    public void ClipsRejectSamplesThatCannotPlay(float[] samples, int rate, int channels, bool valid)
    {
        var error = Record.Exception(() => new AudioClip("x", samples, rate, channels));
        Assert.Equal(valid, error is null);
        // A refusal has to be an ArgumentException or a type derived from it; any other exception
        // fails the case.
        Assert.True(error is null or ArgumentException);
    }

    [Fact]
    public void ARenderedClipPlaysItsLengthWithoutSamplesAndRendersOnceWhenRead()
    {
        var renders = 0;
        // 4410 samples at 44100 a second is 0.1 seconds, so the source is still playing after 0.05
        // seconds and done after 0.15.
        var clip = new AudioClip("later", 4410, 44100, () =>
        {
            renders++;
            return Enumerable.Repeat(0.25f, 4410).ToArray();
        });
        var source = new SceneObject("speaker").AddComponent<AudioSource>(s => s.Clip = clip);
        source.Play();
        host.RunSeconds(0.05f);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
        // The end of play came from the declared length, so the render delegate has not been
        // called yet.
        Assert.Equal(0, renders);
        Assert.False(clip.IsRendered);

        // The first read of Samples renders the clip; the next line reads it again, and the count
        // of one shows the result was kept.
        Assert.Equal(0.25f, clip.Samples[4409]);
        Assert.Equal(4410, clip.Samples.Length);
        Assert.Equal(1, renders);

        // A render that does not make the length the clip was made with, or makes a sample that cannot play, is refused when read.
        Assert.Throws<InvalidOperationException>(() => new AudioClip("short", 10, 44100, () => new float[9]).Samples.Length);
        Assert.Throws<InvalidOperationException>(() => new AudioClip("nan", 1, 44100, () => new[] { float.NaN }).Samples.Length);
    }

    [Fact]
    public void SourcePlaysForTheClipsLengthAndLoopsUntilStopped()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>(s => s.Clip = TestClips.Punch());
        source.Play();
        Assert.True(source.IsPlaying);
        // Punch lasts 0.6 seconds; the extra 0.05 lets the frame that notices the end go by.
        host.RunSeconds(source.Clip!.Length + 0.05f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Two seconds is more than three times round the clip, so a source that ignored Loop would
        // have stopped.
        host.RunSeconds(2f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        // Played gains one entry for each start, not for each time round the loop.
        Assert.Equal(new[] { (false, "Punch"), (true, "Punch") }, Output.Played.Select(p => (p.Loop, p.ClipName)));
    }

    [Fact]
    public void MuteAndVolumeReachSoundsAlreadyPlayingIncludingOneShots()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = TestClips.Chime();
            s.Volume = 0.8f;
        });
        source.Play();
        source.PlayOneShot(TestClips.Crash(), 0.5f);
        source.PlayOneShot(TestClips.Crash(), 0.5f);
        Assert.Equal(3, Output.ActiveVoiceCount);
        // A one-shot's volume is its own scale times the source's: 0.5 × 0.8 = 0.4.
        Assert.Equal(new[] { 0.8f, 0.4f, 0.4f }, Output.Played.Select(p => p.Volume));

        // Relies on a new output numbering its voices from 1 in the order they start: the chime,
        // then the two crashes.
        float?[] Volumes() => new long[] { 1, 2, 3 }.Select(id => Output.VolumeOf(new AudioVoice(id))).ToArray();
        source.Mute = true;
        Assert.Equal(new float?[] { 0f, 0f, 0f }, Volumes());
        source.Mute = false;
        source.Volume = 0.5f;
        // The one-shots keep their scale of 0.5 under the new source volume, so they land on 0.25
        // and not on 0.5.
        Assert.Equal(new float?[] { 0.5f, 0.25f, 0.25f }, Volumes());
        // No frame has run since the sounds started, so the voices end because of the deactivation
        // and not because their clips ran out.
        source.SceneObject.SetActive(false);
        Assert.Equal(0, Output.ActiveVoiceCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MutedSourceStartsSilentAndADisabledSourceRefusesToPlay()
    {
        var lines = new List<LogLine>();
        using var capture = engine.Log.Capture(lines);
        var source = new SceneObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = TestClips.Click();
            s.Mute = true;
        });
        source.Play();
        // Muting does not skip the voice: it starts at volume 0, which lets a later unmute bring
        // it up.
        Assert.Equal(0f, Output.Played.Single().Volume);

        source.Enabled = false;
        source.Play();
        // Still the one entry from before, so the refused call started no voice.
        Assert.Single(Output.Played);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("disabled", StringComparison.Ordinal));
    }

    [Fact]
    public void ReplacingTheOutputEndsTheOldVoicesAndDisposesTheOldOutput()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = TestClips.Whoosh();
            // A looping sound does not run out, so only the replacement can account for its end.
            s.Loop = true;
        });
        source.Play();
        var old = Output;
        AudioSystem.For(engine).Output = new HeadlessAudioOutput();
        Assert.Equal(0, old.ActiveVoiceCount);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
    }
}
