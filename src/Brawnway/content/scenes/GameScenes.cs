using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using HyperCasualTemplate;
using Stagehand.Services;

namespace Brawnway.Content.Scenes;

/// <summary>The game's scenes by name, and the start-up choices the command line makes.</summary>
public static class GameScenes
{
    public const string Loading = LoadingSceneBuilder.SceneName;
    public const string Main = MainSceneBuilder.SceneName;
    public const string FrontView = FrontViewSceneBuilder.SceneName;

    /// <summary>The level table shipped beside the program.</summary>
    public static string LevelTablePath => Path.Combine(AppContext.BaseDirectory, "content", "stages", "level-table.json");

    /// <summary>
    /// Installs the outside-service stand-ins (settings from "services.json" in the data folder, if any) and
    /// registers the builders of every scene. A bad stage or level-table file is reported here, before play.
    /// </summary>
    public static MainSceneBuilder Register(Engine engine, string? levelTablePath = null) =>
        Register(engine, () => LevelTableBuilder.LoadFile(levelTablePath ?? LevelTablePath));

    /// <summary>
    /// As <see cref="Register(Engine, string?)"/>, with the level table being read already (on a worker, while the
    /// engine starts); a bad file is reported here all the same.
    /// </summary>
    public static MainSceneBuilder Register(Engine engine, Task<LevelTable> levelTable) =>
        Register(engine, () => levelTable.GetAwaiter().GetResult());

    /// <summary>
    /// Starts reading and checking the level table and its stage files on a thread of its own (not the pool's, which
    /// the services' answers arrive on at the same time).
    /// </summary>
    public static Task<LevelTable> ReadLevelTable(string? levelTablePath = null)
    {
        var path = levelTablePath ?? LevelTablePath;
        var read = new TaskCompletionSource<LevelTable>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                read.SetResult(LevelTableBuilder.LoadFile(path));
            }
            catch (Exception e)
            {
                read.SetException(e);
            }
        })
        { IsBackground = true, Name = "Level table" }.Start();
        return read.Task;
    }

    private static MainSceneBuilder Register(Engine engine, Func<LevelTable> levelTable)
    {
        ServiceHub.Install(engine, ServiceSettings.LoadFromDataFolder(engine.Options.DataFolder));
        engine.Device.ProductName = GameNames.ProductName;
        CourseLayers.Apply(engine);
        var main = new MainSceneBuilder(levelTable());
        engine.Scenes.Register(Loading, new LoadingSceneBuilder());
        engine.Scenes.Register(Main, main);
        engine.Scenes.Register(FrontView, new FrontViewSceneBuilder());
        return main;
    }

    /// <summary>Starts play at a stored level, as the debug level selection does.</summary>
    public static void SelectLevel(int level)
    {
        Data.CurrentLevel = level;
        Data.RetryLevel = -1;
    }
}
