using Stagehand.Rendering;

namespace Brawnway.Content.Runner;

/// <summary>
/// The body-change burst: quick white sparks from the runner's middle that warm to yellow as they fly out and
/// fade, with <see cref="ChangeCloud"/>'s puff sprites on the same object. The particles ride along with the
/// runner, so the burst stays on the body at full running speed.
/// </summary>
public static class ChangePuff
{
    public const string ObjectName = "ChangeEffect";

    /// <summary>Height of the burst's centre above the runner's feet: about the chest of either body.</summary>
    public const float Height = 1.05f;

    public static readonly Color Core = new(1f, 1f, 0.85f);

    public static readonly Color Edge = new(1f, 0.78f, 0.1f, 0f);

    public static ParticleEffect Build(SceneObject runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var effectObject = new SceneObject(ObjectName, runner);
        effectObject.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        return effectObject.AddComponent<ParticleEffect>(e =>
        {
            e.PlayOnEnable = false;
            e.MoveWithObject = true;
            e.Shape = ParticleShape.Puff;
            e.Blend = ParticleBlend.Additive;
            e.Duration = 0.1f;
            e.BurstCount = 28;
            e.MaxParticles = 160;
            e.Lifetime = 0.3f;
            e.LifetimeVariation = 0.25f;
            e.StartSpeed = 7f;
            e.SpeedVariation = 0.35f;
            e.Drag = 4f;
            e.SpreadAngle = 180f;
            e.EmitRadius = 0.3f;
            e.StartSize = 0.34f;
            e.EndSize = 0.1f;
            e.StartColor = Core;
            e.EndColor = Edge;
            e.Seed = 7;
        });
    }
}
