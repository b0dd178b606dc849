/*
 * Gives UI tests a running engine without a window, and drives it one frame at a time. Tests add
 * nodes or buttons under the canvas, then feed pointer states, and each pointer helper runs a
 * frame so its effect can be checked straight after the call.
 */
using System.Numerics;
using R3;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Input;
using Stagehand.UI;

namespace Stagehand.Tests.UI;

/// <summary>An engine with one canvas and an event system, and pointer helpers in canvas units.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        // The engine comes first because the scene objects below are not handed one. Rethrowing
        // makes an exception inside a component fail the test.
        Engine = new Engine(new EngineOptions { RethrowComponentExceptions = true });
        Host = new HeadlessHost(Engine);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        EventSystem = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public EventSystem EventSystem { get; }

    public UiSystem Ui => UiSystem.For(Engine);

    /// <summary>A node under <paramref name="parent"/> (the canvas when null) anchored at its centre.</summary>
    public SceneObject Node(string name, Rect rect, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent ?? Canvas.SceneObject);
        // The rectangle's minimum is the offset from a zero anchor, so it counts from the parent's
        // lower-left corner.
        obj.AddComponent<RectTransform>(rt => rt.Place(Vector2.Zero, rect.Size, rect.Min));
        return obj;
    }

    public Button Button(string name, Rect rect, SceneObject? parent = null, List<string>? clicks = null)
    {
        var obj = Node(name, rect, parent);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        if (clicks is not null)
        {
            // Buttons may share one list, which then records the order of their clicks.
            button.OnClick.Subscribe(_ => clicks.Add(name));
        }

        return button;
    }

    public void Press(Vector2 at)
    {
        Engine.Input.Feed(new PointerState(true, at));
        Host.RunFrame();
    }

    public void Release(Vector2 at)
    {
        Engine.Input.Feed(new PointerState(false, at));
        Host.RunFrame();
    }

    /// <summary>
    /// Press and release fall in separate frames, so a tap advances the engine by two.
    /// </summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Dispose() => Engine.Dispose();
}
