using Stagehand.Audio;
using Stagehand.Fracture;

namespace Brawnway;

/// <summary>
/// Plays the game's sound effects on its object's audio source: a footstep every <see cref="StepInterval"/>
/// seconds while the runner runs on the ground, the body switch, the punch when one is asked for, a crash
/// when something on the course shatters, and the clear and failure stings. A muted source plays nothing.
/// </summary>
public class GameSounds : Component
{
    public const float StepInterval = 0.28f;

    /// <summary>Seconds off the ground that count as being in the air (shorter gaps are bumps in the track).</summary>
    public const float AirTime = 0.12f;

    public AudioSource? audioSource;

    /// <summary>The runner whose feet are heard.</summary>
    public MassStrider? runner;

    public float stepVolume = 0.35f;

    public float switchVolume = 0.7f;

    public float punchVolume = 1f;

    public float breakVolume = 0.85f;

    public float stingVolume = 0.8f;

    [Inject]
    protected ISubscriber<GameStatusData> OnGameStatus = null!;

    [Inject]
    protected IPlayerModel playerModel = null!;

    [Inject]
    protected IPlayerAnimModel playerAnimModel = null!;

    private readonly List<Fracturable> breakables = new();
    private GameStatus status = GameStatus.Standby;
    private float stepTimer = StepInterval;
    private float airborne;

    /// <summary>The runner is on its feet and running now, so footsteps sound.</summary>
    public bool IsStepping => status is GameStatus.Running or GameStatus.GoalRunning && runner is { isMove: true, chara: not null } && airborne < AirTime;

    protected override void OnCreate()
    {
        audioSource ??= GetComponent<AudioSource>();
        OnGameStatus.Subscribe(data => OnStatus(data.status)).AddTo(this);

        // The current body is delivered at once on subscription; only later changes are switches.
        playerModel.OnStatusTypeChanged.Skip(1).Subscribe(OnBodyChanged).AddTo(this);
        playerAnimModel.OnNextAnimType.Where(type => type == PlayerAnimType.Punch).Subscribe(_ => Play(GameSoundClips.Punch, punchVolume)).AddTo(this);
    }

    protected override void OnUpdate() => Steps();

    // Punches land from the animation, after every update; late update hears them in the same frame.
    protected override void OnLateUpdate() => Breaks();

    /// <summary>Plays <paramref name="clip"/> once, unless the source is muted or missing.</summary>
    protected virtual void Play(AudioClip clip, float volume)
    {
        if (audioSource is not { Mute: false } source || !source.IsActiveAndEnabled)
        {
            return;
        }

        source.PlayOneShot(clip, volume);
    }

    private void OnStatus(GameStatus value)
    {
        status = value;
        switch (value)
        {
            case GameStatus.Standby:
            case GameStatus.Running:
                // The stage is built by standby; what can shatter on it is known from here on.
                FindBreakables();
                break;
            case GameStatus.LevelClear:
                Play(GameSoundClips.Clear, stingVolume);
                break;
            case GameStatus.LevelFailed:
                Play(GameSoundClips.Fail, stingVolume);
                break;
        }
    }

    private void OnBodyChanged(PlayerStatusType type)
    {
        switch (type)
        {
            case PlayerStatusType.Macho:
                Play(GameSoundClips.ToMacho, switchVolume);
                break;
            case PlayerStatusType.Default:
                Play(GameSoundClips.ToSlender, switchVolume);
                break;
        }
    }

    private void Steps()
    {
        if (runner is null || runner.IsDestroyed)
        {
            return;
        }

        // The runner's own time line stops with the world while the options are open, and so do its feet.
        var dt = runner.timeline?.DeltaTime ?? Time.DeltaTime;
        airborne = runner.chara is { IsGrounded: true } ? 0f : airborne + dt;
        if (!IsStepping)
        {
            // The first step after a start or a landing comes at once.
            stepTimer = StepInterval;
            return;
        }

        stepTimer += dt;
        if (stepTimer >= StepInterval)
        {
            stepTimer %= StepInterval;
            Play(GameSoundClips.Footstep, stepVolume);
        }
    }

    private void Breaks()
    {
        var broke = false;
        for (var i = breakables.Count - 1; i >= 0; i--)
        {
            var piece = breakables[i];
            if (piece.IsDestroyed || piece.IsFractured)
            {
                broke |= piece.IsFractured;
                breakables.RemoveAt(i);
            }
        }

        // Walls of several parts break in one frame; they are heard as one crash.
        if (broke)
        {
            Play(GameSoundClips.Break, breakVolume);
        }
    }

    private void FindBreakables()
    {
        breakables.Clear();
        if (SceneObject.Scene is not { } scene)
        {
            return;
        }

        foreach (var root in scene.Roots)
        {
            foreach (var fracturable in root.GetComponentsInChildren<Fracturable>(includeInactive: true))
            {
                if (!fracturable.IsFractured)
                {
                    breakables.Add(fracturable);
                }
            }
        }
    }
}
