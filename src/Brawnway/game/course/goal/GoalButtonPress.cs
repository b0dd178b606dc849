using Stagehand.Rendering;
using Stagehand.Tweening;

namespace Brawnway;

/// <summary>Shows the goal button being smashed: once the button's event has fired, the dome squashes flat with a burst and a shake. Looks only.</summary>
public class GoalButtonPress : Component
{
    public GoalButtonTrigger? button;

    /// <summary>The drawn dome that squashes.</summary>
    public Transform? dome;

    /// <summary>Height the dome is squashed to, as a share of its own.</summary>
    public float squashedHeight = 0.22f;

    public float squashTime = 0.12f;

    public List<ParticleEffect> bursts = new();

    public float shakeAmplitude = 0.35f;

    public float shakeTime = 0.45f;

    private bool pressed;

    public bool IsPressed => pressed;

    protected override void OnUpdate()
    {
        if (pressed || button is not { IsDestroyed: false, isTrigger: true })
        {
            return;
        }

        pressed = true;
        if (dome is not null)
        {
            var scale = dome.LocalScale;

            // Wider as it flattens, as a soft dome would.
            dome.TweenScale(new Vector3(scale.X * 1.18f, scale.Y * squashedHeight, scale.Z * 1.18f), squashTime).SetEase(Ease.OutBack).SetLink(dome.SceneObject);
        }

        foreach (var burst in bursts)
        {
            burst.Play();
        }

        CameraShake.PlayOnMain(shakeAmplitude, shakeTime);
    }
}
