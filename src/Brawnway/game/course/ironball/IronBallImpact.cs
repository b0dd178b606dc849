using HyperCasualTemplate;
using Stagehand.Device;
using Stagehand.Fracture;
using Stagehand.Physics;
using Stagehand.Rendering;

namespace Brawnway;

/// <summary>
/// The looks of an iron ball's encounter: smashed, a white flash over the ball, sparks and iron chips, a hard
/// shake and a heavy haptic; a runner knocked aside, a thud of dust where they met and a shorter shake. Looks only.
/// </summary>
public class IronBallImpact : Component
{
    public IronBall? ironBall;

    public Fracturable? fracturable;

    public Rigidbody? body;

    public MeshRenderer? flash;

    /// <summary>Played where the ball is at the moment of the encounter; their object is moved there first.</summary>
    public SceneObject? burstRoot;

    public List<ParticleEffect> smashBursts = new();

    public List<ParticleEffect> knockBursts = new();

    [Inject(Optional = true)]
    protected GameSounds? gameSounds;

    private readonly ImpactFlash flashFade = new();
    private bool played;

    protected override void OnCreate()
    {
        flash?.SceneObject.SetActive(false);

        // The smashed ball is heard through its own sound, not the generic crash.
        if (fracturable is not null)
        {
            gameSounds?.OwnBreakSound(fracturable);
        }
    }

    /// <summary>A flash cut short by its owner going away stays as it was.</summary>
    protected override void OnDisable() => flashFade.Stop();

    protected override void OnUpdate()
    {
        flashFade.Step();
        if (played || ironBall is null || ironBall.isTrigger || fracturable is null)
        {
            return;
        }

        var smashed = fracturable is { IsDestroyed: false, IsFractured: true };
        var knocked = body is { IsDestroyed: false, IsKinematic: true };
        if (!smashed && !knocked)
        {
            return;
        }

        played = true;
        if (smashed)
        {
            gameSounds?.PlayBallSmash();
        }

        if (burstRoot is not null)
        {
            burstRoot.Transform.Position = fracturable.Transform.Position;
        }

        foreach (var burst in smashed ? smashBursts : knockBursts)
        {
            burst.Play();
        }

        if (smashed && flash is not null)
        {
            flash.Transform.Position = fracturable.Transform.Position;
            flashFade.Play(flash, 0.16f, swell: 0.3f);
        }

        CameraShake.PlayOnMain(smashed ? 0.45f : 0.3f, smashed ? 0.4f : 0.25f);
        if (Data.IsVibrationOn)
        {
            SceneObject.Engine.Device.PlayHaptic(HapticKind.HeavyImpact);
        }
    }
}
