using Stagehand.Core;

namespace Stagehand.UI;

/// <summary>
/// Lets pointer input reach buttons and toggles: without an enabled event system, or with it disabled
/// (<see cref="Component.Enabled"/> false), no control reacts. One per scene; when several are enabled the
/// most recently enabled one is current.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>The current event system of the calling thread's engine.</summary>
    public static EventSystem? Current => Engine.CurrentOrNull is { } engine ? CurrentIn(engine) : null;

    /// <summary>A pointer-target graphic lies under the pointer now (whether or not the button is held).</summary>
    public bool IsPointerOverUi
    {
        get
        {
            var engine = SceneObject.Engine;
            return UiSystem.For(engine).Raycast(engine.Input.PointerPosition) is not null;
        }
    }

    public static EventSystem? CurrentIn(Engine engine) => engine.FindSystem<UiSystem>()?.CurrentEventSystem;

    protected override void OnEnable() => UiSystem.For(SceneObject.Engine).AddEventSystem(this);

    protected override void OnDisable() => UiSystem.For(SceneObject.Engine).RemoveEventSystem(this);
}
