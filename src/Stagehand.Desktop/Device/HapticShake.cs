using System.Numerics;
using Stagehand.Device;

namespace Stagehand.Desktop;

/// <summary>
/// The desktop's stand-in for a vibration motor: a haptic preset shakes the drawn camera for a few frames
/// (the scene's camera itself never moves). Each preset has its own strength and length.
/// </summary>
public sealed class HapticShake
{
    private float amplitude;
    private int framesLeft;
    private int framesTotal;
    private int tick;

    /// <summary>Camera offset for this frame along its right and up axes, in world units.</summary>
    public Vector2 Offset { get; private set; }

    public bool IsShaking => framesLeft > 0;

    public void Play(HapticKind kind)
    {
        var (strength, frames) = kind switch
        {
            HapticKind.HeavyImpact => (0.12f, 10),
            HapticKind.Failure => (0.2f, 18),
            _ => (0.06f, 8),
        };

        // A weaker preset never cuts a stronger shake short.
        if (framesLeft > 0 && amplitude * framesLeft / framesTotal > strength)
        {
            return;
        }

        amplitude = strength;
        framesLeft = frames;
        framesTotal = frames;
    }

    /// <summary>Advances one frame; call once before drawing.</summary>
    public void Tick()
    {
        tick++;
        if (framesLeft <= 0)
        {
            Offset = Vector2.Zero;
            return;
        }

        var fade = (float)framesLeft / framesTotal;
        framesLeft--;

        // Two incommensurate frequencies read as a rattle rather than a swing.
        Offset = new Vector2(MathF.Sin(tick * 2.7f), MathF.Cos(tick * 3.9f)) * amplitude * fade;
    }
}
