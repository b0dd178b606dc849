using Raylib_cs;
using Stagehand.Audio;

namespace Stagehand.Desktop.Tests;

public sealed class DesktopAudioTests
{
    [Fact]
    public void TheDeviceOutputPullsTheMixFromTheEngineMixer()
    {
        // Wherever a device opens (a sound card or server, or a null ALSA device named by ALSA_CONFIG_PATH),
        // the device's thread pulls the stream from the mixer.
        if (!DesktopAudio.DeviceLikelyPresent() && Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null)
        {
            return;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return;
        }

        using var output = new RaylibAudioOutput();
        var clip = SoundSynth.Make("Click", 0.06f, (t, noise) =>
            (MathF.Sin(SoundSynth.Tau * 1800f * t) * MathF.Exp(-t / 0.004f)) + (0.3f * noise.Next() * MathF.Exp(-t / 0.002f)));
        var voice = output.Play(clip, 1f, loop: false);
        Assert.True(output.IsPlaying(voice));
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (output.IsPlaying(voice) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            output.Update(0);
        }

        Assert.False(output.IsPlaying(voice));
        Assert.True(output.FramesRendered >= clip.FrameCount);
    }
}
