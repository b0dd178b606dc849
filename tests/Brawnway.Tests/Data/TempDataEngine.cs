using Stagehand.Core;
using ThirdParty;

namespace Brawnway.Tests.Data;

/// <summary>An engine over a fresh data folder that a test can restart, as a relaunch of the game would.</summary>
internal sealed class TempDataEngine : IDisposable
{
    public TempDataEngine()
    {
        Folder = Path.Combine(Path.GetTempPath(), "brawnway-data-" + Guid.NewGuid().ToString("N"));
        Engine = Start();
    }

    public string Folder { get; }

    public Engine Engine { get; private set; }

    /// <summary>Every log line of the current engine.</summary>
    public List<LogLine> Lines { get; } = new();

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public ConfigData AddConfigData() => new SceneObject("ThirdPartyManager").AddComponent<ConfigData>();

    public void Restart()
    {
        Engine.Dispose();
        Lines.Clear();
        Engine = Start();
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private Engine Start()
    {
        var engine = new Engine(new EngineOptions { DataFolder = Folder, RethrowComponentExceptions = true });
        engine.Log.Capture(Lines);
        return engine;
    }
}
