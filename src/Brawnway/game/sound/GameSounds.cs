using Stagehand.Audio;
using Stagehand.Fracture;

namespace Brawnway;

/// <summary>
/// Plays the game's sounds on its object's audio source: a footstep every <see cref="StepInterval"/> seconds
/// while the runner runs on the ground (a different variant each time, with a little pitch and level
/// change), the body switch, the punch (a wind-up when it starts, the blow when the fist lands), a crash
/// when something on the course shatters, and the clear and failure stings. It also runs the music bed on
/// <see cref="musicSource"/>, ducked under the stings and the result panel. A muted source plays nothing.
/// Course elements call the Play operations below at their encounter moments.
/// </summary>
public class GameSounds : Component
{
    public const float StepInterval = 0.28f;

    /// <summary>Seconds off the ground that count as being in the air (shorter gaps are bumps in the track).</summary>
    public const float AirTime = 0.12f;

    /// <summary>The music's volume during play.</summary>
    public const float MusicVolume = 1f;

    /// <summary>The music's volume while a sting sounds (about -12 dB).</summary>
    public const float MusicDuckedVolume = 0.25f;

    /// <summary>The music's volume while a result panel is shown after its sting (about -7 dB).</summary>
    public const float MusicPanelVolume = 0.45f;

    /// <summary>Seconds the music takes to come in at the start of a level.</summary>
    public const float MusicFadeIn = 1f;

    public AudioSource? audioSource;

    /// <summary>The source the music bed loops on; it follows the sound switch like the effects' source.</summary>
    public AudioSource? musicSource;

    /// <summary>The runner whose feet are heard.</summary>
    public MassStrider? runner;

    [Inject]
    protected ISubscriber<GameStatusData> OnGameStatus = null!;

    [Inject]
    protected IPlayerModel playerModel = null!;

    [Inject]
    protected IPlayerAnimModel playerAnimModel = null!;

    private readonly List<Fracturable> breakables = new();
    private readonly HashSet<Fracturable> ownBreakSounds = new();
    private readonly FootstepChooser footsteps = new(0x57E9);
    private GameStatus status = GameStatus.Standby;
    private float stepTimer = StepInterval;
    private float airborne;
    private PunchHitListener? punchHit;
    private bool musicStarted;
    private float musicLevel;
    private double stingEnds;
    private bool resultShown;

    /// <summary>The runner is on its feet and running now, so footsteps sound.</summary>
    public bool IsStepping => status is GameStatus.Running or GameStatus.GoalRunning && runner is { isMove: true, chara: not null } && airborne < AirTime;

    /// <summary>The volume the music is heading for now: full, ducked under a sting, or lowered under a result panel.</summary>
    public float MusicTarget => Time.UnscaledNow < stingEnds ? MusicDuckedVolume : resultShown ? MusicPanelVolume : MusicVolume;

    /// <summary>
    /// Takes <paramref name="piece"/> out of the generic crash: an element whose breaking has a sound of its own
    /// (the iron ball, floors, bridges) says so, and its piece shattering is then heard only through that sound.
    /// </summary>
    public void OwnBreakSound(Fracturable piece) => ownBreakSounds.Add(piece);

    /// <inheritdoc cref="OwnBreakSound(Fracturable)"/>
    public void OwnBreakSound(IEnumerable<Fracturable?> pieces)
    {
        foreach (var piece in pieces)
        {
            if (piece is not null)
            {
                ownBreakSounds.Add(piece);
            }
        }
    }

    /// <summary>The slender runner caught by a belt and carried off.</summary>
    public void PlayBelt() => Play(GameSoundClips.Belt);

    /// <summary>A button trap sprung under the muscular runner's weight.</summary>
    public void PlayTrapSpring() => Play(GameSoundClips.TrapSpring);

    /// <summary>The sprung trap's jaws slamming shut.</summary>
    public void PlayTrapSlam() => Play(GameSoundClips.TrapSlam);

    /// <summary>A car punched or run into.</summary>
    public void PlayCarCrash() => Play(GameSoundClips.CarCrash);

    /// <summary>An explosion (a punched car going up).</summary>
    public void PlayExplosion() => Play(GameSoundClips.Explosion);

    /// <summary>The iron ball smashed by the muscular runner.</summary>
    public void PlayBallSmash() => Play(GameSoundClips.BallSmash);

    /// <summary>A floor breaking under the muscular runner's weight.</summary>
    public void PlayFloorCrack() => Play(GameSoundClips.FloorCrack);

    /// <summary>A suspension bridge giving way under the muscular runner's weight.</summary>
    public void PlayBridgeCrack() => Play(GameSoundClips.BridgeCrack);

    protected override void OnCreate()
    {
        audioSource ??= GetComponent<AudioSource>();
        punchHit = new PunchHitListener(OnPunchHit);
        GameSoundClips.Warm();
        OnGameStatus.Subscribe(data => OnStatus(data.status)).AddTo(this);

        // The current body is delivered at once on subscription; only later changes are switches.
        playerModel.OnStatusTypeChanged.Skip(1).Subscribe(OnBodyChanged).AddTo(this);
        playerAnimModel.OnNextAnimType.Where(type => type == PlayerAnimType.Punch).Subscribe(_ => OnPunch()).AddTo(this);
    }

    protected override void OnUpdate()
    {
        Steps();
        Music();
    }

    // Punches land from the animation, after every update; late update hears them in the same frame.
    protected override void OnLateUpdate() => Breaks();

    protected override void OnDestroy() => punchHit?.Stop();

    /// <summary>Plays <paramref name="clip"/> once, unless the source is muted or missing.</summary>
    protected virtual void Play(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        if (audioSource is not { Mute: false } source || !source.IsActiveAndEnabled)
        {
            return;
        }

        // Sounds are often started from another component's callback (a body change is heard inside the touch
        // source's update): a profiler counts them as the sounds' own part, where a frame's breakdown looks for them.
        var profiler = SceneObject.Engine.Profiler;
        profiler?.Enter("update", typeof(GameSounds));
        source.PlayOneShot(clip, volume, pitch);
        profiler?.Exit();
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
            case GameStatus.GoalRunning:
                // The confetti thrown as the runner enters the goal.
                Play(GameSoundClips.Confetti);
                break;
            case GameStatus.LevelClear:
                Sting(GameSoundClips.Clear);
                Play(GameSoundClips.Confetti);
                break;
            case GameStatus.LevelFailed:
                Sting(GameSoundClips.Fail);
                break;
        }
    }

    private void Sting(AudioClip clip)
    {
        Play(clip);
        stingEnds = Time.UnscaledNow + clip.Length;
        resultShown = true;
    }

    private void OnBodyChanged(PlayerStatusType type)
    {
        switch (type)
        {
            case PlayerStatusType.Macho:
                Play(GameSoundClips.ToMacho);
                break;
            case PlayerStatusType.Default:
                Play(GameSoundClips.ToSlender);
                break;
        }
    }

    private void OnPunch()
    {
        Play(GameSoundClips.PunchWindUp);

        // The blow sounds on the first hit after the wind-up, on the shown body's events, through a listener made
        // once, so a punch itself subscribes nothing.
        punchHit?.Stop();
        if (playerAnimModel.CurrentEvents is { } events)
        {
            punchHit?.Listen(events);
        }
    }

    private void OnPunchHit() => Play(GameSoundClips.Punch);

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
            var step = footsteps.Next();
            Play(GameSoundClips.Footsteps[step.Variant], step.Volume, step.Pitch);
        }
    }

    private void Music()
    {
        if (musicSource is null || !musicSource.IsActiveAndEnabled)
        {
            return;
        }

        // The music comes in once the sound is on; muting later only silences it, so it goes on where it was.
        if (!musicStarted)
        {
            if (musicSource.Mute)
            {
                return;
            }

            musicStarted = true;
            musicSource.Clip = GameSoundClips.Music;
            musicSource.Loop = true;
            musicSource.Volume = 0f;
            musicSource.Play();
        }

        var target = MusicTarget;
        var dt = Time.UnscaledDeltaTime;
        musicLevel = target < musicLevel
            ? MathF.Max(target, musicLevel - (dt / 0.08f))
            : MathF.Min(target, musicLevel + (dt / MusicFadeIn));
        musicSource.Volume = musicLevel;
    }

    private void Breaks()
    {
        var broke = false;
        for (var i = breakables.Count - 1; i >= 0; i--)
        {
            var piece = breakables[i];
            if (piece.IsDestroyed || piece.IsFractured)
            {
                broke |= piece.IsFractured && !ownBreakSounds.Contains(piece);
                breakables.RemoveAt(i);
            }
        }

        // Walls of several parts break in one frame; they are heard as one crash.
        if (broke)
        {
            Play(GameSoundClips.Break);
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
