using System.Globalization;
using Brawnway.App;
using Stagehand.Core;
using Stagehand.Debugging;
using Stagehand.Hosting;
using Stagehand.Input;

namespace Brawnway.Tests.Debug;

/// <summary>
/// The program started headless with --debug over a data folder of the test's own, stepped frame by frame: the
/// real loading and main scenes, the service object and the debug panel, driven through the pointer.
/// </summary>
internal sealed class DebugSession : IDisposable
{
    private readonly CultureInfo culture = Thread.CurrentThread.CurrentCulture;
    private bool disposed;

    public DebugSession(string? folder = null, bool debug = true, string? remoteValues = null, params string[] extra)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "brawnway-debug-" + Guid.NewGuid().ToString("N"));
        if (remoteValues is not null)
        {
            // The remote-config stand-in answers with these parameters instead of the shipped template's.
            Directory.CreateDirectory(Folder);
            File.WriteAllText(Path.Combine(Folder, "services.json"), """{ "remoteConfig": { "template": "remote.json" } }""");
            File.WriteAllText(Path.Combine(Folder, "remote.json"), "{ \"parameters\": { " + remoteValues + " } }");
        }

        var args = new[] { "--headless", "--data-dir", Folder }.Concat(debug ? new[] { "--debug" } : Array.Empty<string>()).Concat(extra);
        Session = GameSession.Start(AppOptions.Parse(args.ToArray()));
        Engine.Log.Capture(Lines);
        // A frame waits for the services' answers on their way, as the program's own headless runs do, so they land
        // in the same frame however loaded the machine is.
        var services = Stagehand.Services.ServiceHub.For(Engine);
        Host = new HeadlessHost(Engine) { PaceWhile = () => Brawnway.App.Automation.ServiceAnswers.AwaitThenPace(services.MainThread) };
    }

    public string Folder { get; }

    public GameSession Session { get; }

    public Engine Engine => Session.Engine;

    public HeadlessHost Host { get; }

    public List<LogLine> Lines { get; } = new();

    public OptionsPanel Panel
    {
        get
        {
            Engine.MakeCurrent();
            return Engine.FindFirst<OptionsPanel>()!;
        }
    }

    /// <summary>Runs until "Main" stands by with its stage built.</summary>
    public void RunToStandby()
    {
        Assert.True(Host.RunUntil(() => Engine.Scenes.ActiveScene.Name == "Main" && Engine.FindFirst<Content.Stages.StageInfo>() is not null && Engine.FindFirst<GameModel>() is { gameStatus: GameStatus.Standby }, 1200), "Main never stood by");
        Host.RunFrame();
    }

    public void PressKey(string key)
    {
        Engine.Input.FeedKey(key);
        Host.RunFrame();
    }

    /// <summary>Presses and releases the pointer over a control, one frame each, as a player's click.</summary>
    public void Click(Stagehand.Core.Component control)
    {
        var point = control.GetComponent<Stagehand.UI.RectTransform>()!.CanvasRect.Center;
        Engine.Input.Feed(new PointerState(true, point));
        Host.RunFrame();
        Engine.Input.Feed(new PointerState(false, point));
        Host.RunFrame();
    }

    /// <summary>A click as a hand makes it: the button held down for a few frames before it comes up.</summary>
    public void SlowClick(Stagehand.Core.Component control)
    {
        var point = control.GetComponent<Stagehand.UI.RectTransform>()!.CanvasRect.Center;
        Engine.Input.Feed(new PointerState(true, point));
        Host.RunFrames(6);
        Engine.Input.Feed(new PointerState(false, point));
        Host.RunFrame();
    }

    public OptionsPanel.Row Row(string name) => Panel.RowFor(name) ?? throw new InvalidOperationException($"no row {name} on show");

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Session.Dispose();
        Thread.CurrentThread.CurrentCulture = culture;
    }

    /// <summary>Ends the session, then removes its folder: until the session has ended, its workers (the reminder's planning) may still write there.</summary>
    public void DeleteFolder()
    {
        Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
