namespace Stagehand.Core;

/// <summary>
/// An engine-wide facility ticked by the frame loop (physics, animation, tweens, cameras). Each slot has an
/// empty default; <see cref="Order"/> sorts systems that share a slot.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;

    /// <summary>
    /// Once per frame as soon as the host's input is sampled, before scene loads, starts and updates: a system that
    /// answers keys takes them here, so the scene never hears them.
    /// </summary>
    void OnInput()
    {
    }

    /// <summary>After every component's fixed update, once per fixed step.</summary>
    void OnFixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>After routines and timers, once per frame.</summary>
    void OnFrameUpdate()
    {
    }

    /// <summary>After late update, before drawing (the camera brain places the camera here).</summary>
    void OnBeforeRender()
    {
    }

    void OnEndOfFrame()
    {
    }
}
