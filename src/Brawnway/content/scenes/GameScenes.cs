using HyperCasualTemplate;

namespace Brawnway.Content;

/// <summary>The game's scenes by name, and the start-up choices the command line makes.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Main = "Main";

    /// <summary>Registers the builders of every scene of the game.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Loading, _ => { });
        engine.Scenes.Register(Main, _ => { });
    }

    /// <summary>Starts play at a stored level, as the debug level selection does.</summary>
    public static void SelectLevel(int level)
    {
        Data.CurrentLevel = level;
        Data.RetryLevel = -1;
    }
}
