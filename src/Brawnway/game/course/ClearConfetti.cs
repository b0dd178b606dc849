using Stagehand.Rendering;

namespace Brawnway;

/// <summary>Throws confetti over the runner when the level is cleared: its particle effects are moved above the target and played.</summary>
public class ClearConfetti : Component
{
    [Inject]
    private ISubscriber<GameStatusData> OnGameStatus = null!;

    /// <summary>The runner; the confetti leaves from above it.</summary>
    public Transform? target;

    public Vector3 offset = new(0f, 5f, 0f);

    public List<ParticleEffect> effects = new();

    public int Bursts { get; private set; }

    /// <summary>Throws the confetti now.</summary>
    public void Burst()
    {
        Bursts++;
        if (target is { SceneObject.IsDestroyed: false })
        {
            Transform.Position = target.Position + offset;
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
            if (data.status == GameStatus.LevelClear)
            {
                Burst();
            }
        }).AddTo(this);
    }
}
