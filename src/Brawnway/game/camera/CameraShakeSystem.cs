namespace Brawnway;

/// <summary>
/// Runs the camera shakes: after the camera brain has placed the cameras, and again once the frame is drawn to put them
/// back. A player who asked for less motion (the stored "reduce motion" switch) sees none: a shake is stopped instead.
/// </summary>
internal sealed class CameraShakeSystem : IEngineSystem
{
    private readonly List<CameraShake> shakes = new();

    /// <summary>After the camera system, which places the cameras in the same slot.</summary>
    public int Order => 1000;

    public void Add(CameraShake shake)
    {
        if (!shakes.Contains(shake))
        {
            shakes.Add(shake);
        }
    }

    public void Remove(CameraShake shake) => shakes.Remove(shake);

    public void OnBeforeRender()
    {
        var engine = Engine.Current;
        var delta = engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < shakes.Count; i++)
        {
            var shake = shakes[i];
            if (shake.IsShaking && HyperCasualTemplate.Data.IsReduceMotionOn)
            {
                shake.Stop();
                continue;
            }

            shake.Apply(delta);
        }
    }

    public void OnEndOfFrame()
    {
        for (var i = 0; i < shakes.Count; i++)
        {
            shakes[i].Restore();
        }
    }
}
