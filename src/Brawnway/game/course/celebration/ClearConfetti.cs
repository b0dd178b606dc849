using Stagehand.Rendering;

namespace Brawnway;

/// <summary>
/// Throws confetti over the runner: once as it crosses into the goal, a little ahead of it so it runs into the
/// shower, and again when the level is cleared, right above it. Its particle effects are moved there and played.
/// </summary>
public class ClearConfetti : Component
{
    [Inject]
    private ISubscriber<GameStatusData> OnGameStatus = null!;

    /// <summary>The runner; the confetti leaves from above it.</summary>
    public Transform? target;

    public Vector3 offset = new(0f, 5f, 0f);

    /// <summary>How far ahead of the runner, along its way, the shower on entering the goal comes down.</summary>
    public float goalLead = 9f;

    public List<ParticleEffect> effects = new();

    public int Bursts { get; private set; }

    /// <summary>Throws the confetti now, <paramref name="ahead"/> units ahead of the runner.</summary>
    public void Burst(float ahead = 0f)
    {
        Bursts++;
        if (target is { SceneObject.IsDestroyed: false })
        {
            var forward = target.Forward;
            forward.Y = 0f;
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            Transform.Position = target.Position + offset + (forward * ahead);
        }

        foreach (var effect in effects)
        {
            effect.Play();
        }
    }

    protected override void OnCreate()
    {
        OnGameStatus.Subscribe(data =>
        {
            if (data.status == GameStatus.GoalRunning)
            {
                Burst(goalLead);
            }
            else if (data.status == GameStatus.LevelClear)
            {
                Burst();
            }
        }).AddTo(this);
    }
}
