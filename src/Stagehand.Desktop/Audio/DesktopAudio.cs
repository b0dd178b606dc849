using Raylib_cs;
using Stagehand.Audio;
using Stagehand.Core;

namespace Stagehand.Desktop;

/// <summary>Opens the desktop's sound device, or settles for silence when there is none.</summary>
public static class DesktopAudio
{
    public const string NoDeviceMessage = "No audio device; sound is off.";

    /// <summary>An output on the sound device, or a silent one (after one log line) when no device can be opened.</summary>
    public static IAudioOutput Open(EngineLog log)
    {
        if (!DeviceLikelyPresent())
        {
            log.Info(NoDeviceMessage);
            return new HeadlessAudioOutput();
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(NoDeviceMessage);
            return new HeadlessAudioOutput();
        }

        return new RaylibAudioOutput();
    }

    /// <summary>
    /// On Linux, a machine with no sound card and no sound server has nothing to open; asking anyway only
    /// fills the terminal with the sound library's complaints.
    /// </summary>
    public static bool DeviceLikelyPresent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
