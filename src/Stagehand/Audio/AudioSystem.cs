using Stagehand.Core;

namespace Stagehand.Audio;

/// <summary>
/// Holds the engine's audio output (silent until a host installs a device) and ticks it once a frame.
/// The system owns its output: installing another disposes the one before.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private IAudioOutput output = new HeadlessAudioOutput();

    public IAudioOutput Output
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, output))
            {
                return;
            }

            var old = output;
            output = value;
            old.Dispose();
        }
    }

    public static AudioSystem For(Engine engine) => engine.GetSystem<AudioSystem>();

    public void OnFrameUpdate() => output.Update(Engine.Current.Time.UnscaledNow);

    public void Dispose() => output.Dispose();
}
