using System.Numerics;
using Stagehand.Input;

namespace Stagehand.Desktop;

/// <summary>
/// Turns the mouse into the engine's pointer. A press only counts when it starts inside the game area, so a
/// click on a letterbox bar does nothing; a drag that started inside and wanders onto a bar or out of the
/// window keeps going, held at the edge of the screen.
/// </summary>
public sealed class PointerTracker
{
    private bool held;
    private bool wasDown;
    private Vector2 last;

    public PointerState Sample(bool buttonDown, Vector2 window, Letterbox box, Vector2 screenSize)
    {
        var screen = PointerMapping.WindowToScreen(window, box, screenSize);
        var inside = box.Contains(window);
        if (buttonDown && !wasDown)
        {
            held = inside;
        }
        else if (!buttonDown)
        {
            held = false;
        }

        wasDown = buttonDown;
        if (held || inside)
        {
            last = PointerMapping.ClampToScreen(screen, screenSize);
        }

        return new PointerState(held, last);
    }
}
