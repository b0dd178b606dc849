using Brawnway;
using Brawnway.App;
using R3;
using Stagehand.Audio;
using Stagehand.Core;
using Stagehand.Fracture;
using Stagehand.Hosting;
using Stagehand.Injection;
using Stagehand.Messaging;

namespace Brawnway.Tests.Sound;

/// <summary>
/// A whole headless game session that notes, frame by frame, every sound the audio output was asked to play
/// and the game events that should cause them: statuses, body changes, punch requests, fists landing and shattered objects.
/// </summary>
internal sealed class SoundRun : IDisposable
{
    private readonly string folder;
    private readonly bool ownsFolder;
    private readonly HeadlessHost host;
    private int playedSeen;
    private int fracturedSeen;

    public SoundRun(params string[] args)
        : this(null, args)
    {
    }

    /// <summary>A session keeping its stored data in <paramref name="dataFolder"/> (left in place), or in a fresh folder of its own.</summary>
    public SoundRun(DirectoryInfo? dataFolder, params string[] args)
    {
        ownsFolder = dataFolder is null;
        folder = dataFolder?.FullName ?? Path.Combine(Path.GetTempPath(), "brawnway-sound-" + Guid.NewGuid().ToString("N"));
        Session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--seed", "7", "--data-dir", folder }.Concat(args).ToList()));
        host = new HeadlessHost(Session.Engine) { FeedInput = Session.FeedInput };
        Output.KeepsPlayed = true;
        Session.Engine.Scenes.SceneActivated += OnScene;
    }

    public GameSession Session { get; }

    public long Frame { get; private set; }

    public HeadlessAudioOutput Output => (HeadlessAudioOutput)AudioSystem.For(Session.Engine).Output;

    /// <summary>Sounds played, by the frame they started in.</summary>
    public List<(long Frame, string Clip, float Volume)> Sounds { get; } = new();

    /// <summary>Game events seen, by frame: a game status, "Macho"/"Default" for a body change, "Punch", "PunchHit", "Shatter".</summary>
    public List<(long Frame, string What)> Events { get; } = new();

    public GameStatus Status { get; private set; } = GameStatus.Standby;

    /// <summary>The game status in force during each frame, from the first "Main".</summary>
    public Dictionary<long, GameStatus> StatusByFrame { get; } = new();

    public IEnumerable<long> FramesOf(string clip) => Sounds.Where(s => s.Clip == clip).Select(s => s.Frame);

    public IEnumerable<long> EventFrames(string what) => Events.Where(e => e.What == what).Select(e => e.Frame).Distinct();

    public void RunFrame()
    {
        Frame++;
        host.RunFrame();
        StatusByFrame[Frame] = Status;
        var played = Output.Played;
        for (; playedSeen < played.Count; playedSeen++)
        {
            Sounds.Add((Frame, played[playedSeen].ClipName, played[playedSeen].Volume));
        }

        var fractured = 0;
        foreach (var root in Session.Engine.Scenes.ActiveScene.Roots)
        {
            fractured += root.GetComponentsInChildren<Fracturable>(includeInactive: true).Count(x => x.IsFractured);
        }

        if (fractured > fracturedSeen)
        {
            Events.Add((Frame, "Shatter"));
        }

        fracturedSeen = fractured;
    }

    /// <summary>Runs until the session would stop (or <paramref name="until"/> holds), at most <paramref name="maxFrames"/> frames.</summary>
    public void Run(int maxFrames, Func<bool>? until = null)
    {
        for (var i = 0; i < maxFrames && !(until?.Invoke() ?? false); i++)
        {
            RunFrame();
            if (Session.ShouldStop(Frame))
            {
                return;
            }
        }
    }

    public T Resolve<T>()
        where T : class => SceneContext.ForActiveScene(Session.Engine)!.Resolve<T>();

    public void Dispose()
    {
        Session.Dispose();
        if (!ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private void OnScene(Scene scene)
    {
        if (scene.Name != "Main")
        {
            return;
        }

        fracturedSeen = 0;
        var container = SceneContext.ForActiveScene(Session.Engine)!;
        container.Resolve<ISubscriber<GameStatusData>>().Subscribe(d =>
        {
            Status = d.status;
            Events.Add((Frame, d.status.ToString()));
        });
        container.Resolve<IPlayerModel>().OnStatusTypeChanged.Skip(1).Subscribe(t => Events.Add((Frame, t.ToString())));
        var anim = container.Resolve<IPlayerAnimModel>();
        anim.OnNextAnimType.Where(t => t == PlayerAnimType.Punch).Subscribe(_ =>
        {
            Events.Add((Frame, "Punch"));
            anim.CurrentEvents?.OnPunchHit.ListenOnce(() => Events.Add((Frame, "PunchHit")));
        });
    }
}
