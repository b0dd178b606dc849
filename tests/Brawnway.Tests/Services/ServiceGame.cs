using System.Globalization;
using HyperCasualTemplate;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Services;
using Stagehand.Services.Notifications;
using ThirdParty;

namespace Brawnway.Tests.Services;

/// <summary>
/// A headless engine over a fresh data folder with its services installed, and two scenes ("Loading" and
/// "Main") that each hold the bootstrap with the service object template. It puts the thread's culture back
/// when it ends, since the service object changes it and test threads are shared.
/// </summary>
internal sealed class ServiceGame : IDisposable
{
    private readonly CultureInfo culture = Thread.CurrentThread.CurrentCulture;

    public ServiceGame(ServiceSettings? settings = null, ThirdPartyTemplate? template = null, Action<Engine>? beforeInstall = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "brawnway-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Engine = new Engine(new EngineOptions { DataFolder = Folder, RethrowComponentExceptions = true });
        Engine.Log.Capture(Lines);
        beforeInstall?.Invoke(Engine);
        Hub = ServiceHub.Install(Engine, settings ?? new ServiceSettings());
        Host = new HeadlessHost(Engine);
        Template = template ?? new ThirdPartyTemplate();
        foreach (var name in new[] { "Loading", "Main" })
        {
            Engine.Scenes.Register(name, _ => new SceneObject("Bootstrap").AddComponent<CheckThridParty>(c => c.manager = ServicePrefabs.ThirdPartyManager(Template)));
        }
    }

    public string Folder { get; }

    public Engine Engine { get; }

    public ServiceHub Hub { get; }

    public HeadlessHost Host { get; }

    public ThirdPartyTemplate Template { get; }

    public List<LogLine> Lines { get; } = new();

    public ThirdPartyManager? Manager
    {
        get
        {
            Engine.MakeCurrent();
            return StaticValues.ThirdPartyManager;
        }
    }

    public NotificationRecorder Notifications => (NotificationRecorder)Hub.Notifications;

    public IEnumerable<string> Messages => Snapshot().Select(l => l.Message);

    /// <summary>Loads a scene and runs its first frame.</summary>
    public void Start(string scene = "Loading")
    {
        Engine.Scenes.Load(scene);
        Host.RunFrame();
    }

    public LogLine Line(string message) => Assert.Single(Snapshot(), l => l.Message == message);

    public LogLine LineStartingWith(string prefix) => Assert.Single(Snapshot(), l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

    public LogLine[] Snapshot()
    {
        lock (Lines)
        {
            return Lines.ToArray();
        }
    }

    /// <summary>Runs frames until the condition holds, giving work on other threads (network fetches) real time to end.</summary>
    public bool RunUntilReal(Func<bool> condition, double maxSeconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (DateTime.UtcNow < deadline)
        {
            Host.RunFrame();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(1);
        }

        return false;
    }

    /// <summary>Runs frames until scaled game time reaches <paramref name="seconds"/>.</summary>
    public void RunToGameTime(double seconds)
    {
        while (Engine.Time.Now < seconds - 1e-6)
        {
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        Thread.CurrentThread.CurrentCulture = culture;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
