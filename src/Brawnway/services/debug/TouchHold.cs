using HyperCasualTemplate;

namespace ThirdParty;

/// <summary>
/// Switches the scene's touch source off while <see cref="holding"/> answers true (a developer overlay is open or
/// being pressed), so taps meant for the overlay never steer the runner or start a run; it switches it back on after.
/// </summary>
public class TouchHold : Component
{
    public Func<bool> holding = static () => false;

    private TouchEvent? held;

    protected override void OnUpdate()
    {
        if (held is { IsDestroyed: true })
        {
            held = null;
        }

        if (holding())
        {
            if (held is null && SceneObject.Engine.FindFirst<TouchEvent>() is { Enabled: true } touch)
            {
                touch.Enabled = false;
                held = touch;
            }
        }
        else if (held is not null)
        {
            held.Enabled = true;
            held = null;
        }
    }
}
