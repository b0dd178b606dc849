using System.Numerics;
using Stagehand.Input;

namespace Stagehand.Desktop;

/// <summary>
/// Turns the mouse into the engine's pointer. A press only counts when it starts inside the game area, so a
/// click on a letterbox bar does nothing; a drag that started inside and wanders onto a bar or out of the
/// window keeps going, held at the edge of the screen. A click shorter than a frame still reaches the game
/// (see <see cref="Feed"/>).
/// </summary>
public sealed class PointerTracker
{
    private bool held;
    private bool wasDown;
    private Vector2 last;

    /// <summary>
    /// Feeds the frame's pointer. <paramref name="quickClicks"/> counts clicks the window system saw since the last
    /// sample; they are fed as a press and a release each when the button state shows no sign of them (up at both
    /// samples), which is how a click shorter than a frame looks, and only over the game area.
    /// </summary>
    public void Feed(InputState input, bool buttonDown, int quickClicks, Vector2 window, Letterbox box, Vector2 screenSize)
    {
        if (quickClicks > 0 && !buttonDown && !wasDown && box.Contains(window))
        {
            var at = PointerMapping.ClampToScreen(PointerMapping.WindowToScreen(window, box, screenSize), screenSize);
            for (var i = 0; i < quickClicks; i++)
            {
                input.Feed(new PointerState(true, at));
                input.Feed(new PointerState(false, at));
            }
        }

        input.Feed(Sample(buttonDown, window, box, screenSize));
    }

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
