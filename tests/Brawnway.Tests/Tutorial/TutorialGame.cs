using System.Numerics;
using Brawnway.Content.Scenes;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Input;
using Stagehand.Timing;

namespace Brawnway.Tests.Tutorial;

/// <summary>
/// The real loading and main scenes over one stage file of the test's own, driven through the pointer as a
/// player would; a restart opens a new engine over the same stored data, as a relaunch of the game does.
/// </summary>
internal sealed class TutorialGame : IDisposable
{
    public static readonly Vector2 Rest = new(540f, 560f);

    /// <summary>A straight 200 m track with only the goal on it, for tests of what the keys and screens do around a run.</summary>
    public const string StraightStage = """
    {
      "name": "Straight", "fallingHeight": -4,
      "track": [ { "start": 0, "end": 200, "width": 10 } ],
      "elements": [
        { "type": "goal", "z": 170, "length": 30, "finish": "endLine" }
      ]
    }
    """;

    private readonly string stageJson;
    private readonly Action<Engine>? prepare;

    public TutorialGame(string stageJson, Action<Engine>? prepare = null)
    {
        this.stageJson = stageJson;
        this.prepare = prepare;
        Folder = Path.Combine(Path.GetTempPath(), "brawnway-tutorial-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "stage.json"), stageJson);
        File.WriteAllText(Path.Combine(Folder, "level-table.json"), """{ "configs": [ { "levelTableId": "0", "stages": [ "stage.json" ] } ] }""");
        Start();
    }

    public string Folder { get; }

    public Engine Engine { get; private set; } = null!;

    public HeadlessHost Host { get; private set; } = null!;

    public GameModel Model => Engine.FindFirst<GameModel>()!;

    public TutorialView View => Engine.FindFirst<TutorialView>()!;

    public MassStrider Runner => Engine.FindFirst<MassStrider>()!;

    public float WorldTimeScale => Engine.Clocks[ClockRegistry.World].LocalTimeScale;

    /// <summary>The stored read flags as the store holds them.</summary>
    public string Stored => Stagehand.Storage.Prefs.Store.GetString(TutorialModel.PrefsString, string.Empty);

    /// <summary>Every key that moves a focus ring or steers, held 20 frames in turn, then the stick pushed both ways on both axes.</summary>
    public void HoldEveryMoveKey()
    {
        string[] held = ["Right", "Left", "D", "A", "PadRight", "PadLeft", "Up", "Down", "W", "S", "PadUp", "PadDown"];
        foreach (var key in held)
        {
            Engine.Input.FeedKey(key);
            for (var i = 0; i < 20; i++)
            {
                Engine.Input.FeedKeyHeld(key);
                Host.RunFrame();
            }
        }

        for (var i = 0; i < 20; i++)
        {
            Engine.Input.FeedStickX(i < 10 ? 1f : -1f);
            Engine.Input.FeedStickY(i < 10 ? 1f : -1f);
            Host.RunFrame();
        }
    }

    public void Restart()
    {
        Engine.Dispose();
        Start();
    }

    /// <summary>Waits for standby and holds the pointer, which starts the run.</summary>
    public void Run()
    {
        Assert.True(Host.RunUntil(() => Engine.FindFirst<GameModel>() is { gameStatus: GameStatus.Standby } && Engine.FindFirst<Content.Stages.StageInfo>() is not null, 600), "no standby");
        Host.RunFrames(5);
        Hold(Rest);
        Assert.True(Host.RunUntil(() => Model.gameStatus == GameStatus.Running, 60), "the run did not start");
    }

    /// <summary>Runs until the runner has reached <paramref name="z"/>, or the condition holds first.</summary>
    public void RunTo(float z, Func<bool>? until = null) =>
        Assert.True(Host.RunUntil(() => Runner.Transform.Position.Z >= z || until?.Invoke() == true, 60 * 120), $"the runner stopped at z {Runner.Transform.Position.Z}");

    /// <summary>A tap: pressed one frame, released the next.</summary>
    public void Tap(Vector2 at)
    {
        Hold(at);
        Engine.Input.Feed(new PointerState(false, at));
        Host.RunFrame();
    }

    /// <summary>A quick drag up (muscular) or down (slender), the finger resting at the start point again after it.</summary>
    public void Flick(bool up)
    {
        Engine.Input.Feed(new PointerState(false, Rest));
        Host.RunFrame();
        var end = Rest + new Vector2(0f, up ? 600f : -600f);
        for (var i = 0; i <= 4; i++)
        {
            Hold(Vector2.Lerp(Rest, end, i / 4f));
        }

        Engine.Input.Feed(new PointerState(false, end));
        Host.RunFrame();
        Hold(Rest);
        Host.RunFrames(3);
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Hold(Vector2 at)
    {
        Engine.Input.Feed(new PointerState(true, at));
        Host.RunFrame();
    }

    private void Start()
    {
        Engine = new Engine(new EngineOptions { DataFolder = Folder, RethrowComponentExceptions = true, Seed = 3 });
        Host = new HeadlessHost(Engine);
        prepare?.Invoke(Engine);
        GameScenes.Register(Engine, Path.Combine(Folder, "level-table.json"));
        Engine.Scenes.LoadNow(GameScenes.Loading);
        Host.RunFrame();
    }
}
