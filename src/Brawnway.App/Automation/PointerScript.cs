using System.Numerics;
using Stagehand.Input;

namespace Brawnway.App.Automation;

/// <summary>
/// The pointer a bot plays through: its gestures are queued one pointer state a frame, as scripted input is, and
/// taken one a frame; once the queue is empty the pointer stays as it was.
/// </summary>
internal sealed class PointerScript
{
    private readonly Queue<PointerState> queue = new();
    private long nextTapFrame;

    /// <summary>The pointer as the last frame took it.</summary>
    public PointerState Pointer { get; private set; }

    /// <summary>States queued and not yet taken.</summary>
    public int Count => queue.Count;

    public void Add(bool held, Vector2 position) => queue.Enqueue(new PointerState(held, position));

    public void Clear() => queue.Clear();

    /// <summary>Takes the next queued state, if there is one, and returns the pointer for this frame.</summary>
    public PointerState Advance()
    {
        if (queue.Count > 0)
        {
            Pointer = queue.Dequeue();
        }

        return Pointer;
    }

    /// <summary>Lifts a held finger, then presses at <paramref name="from"/>, moves straight to <paramref name="to"/> over <paramref name="frames"/> frames and lifts there.</summary>
    public void Stroke(Vector2 from, Vector2 to, int frames)
    {
        if (Pointer.Held)
        {
            Add(false, Pointer.Position);
        }

        Add(true, from);
        for (var i = 1; i <= frames; i++)
        {
            Add(true, Vector2.Lerp(from, to, i / (float)frames));
        }

        Add(false, to);
    }

    /// <summary>Lifts a held finger, else taps <paramref name="position"/> unless a tap went in less than 20 frames ago.</summary>
    public void Tap(long frame, Vector2 position)
    {
        if (Pointer.Held)
        {
            Add(false, Pointer.Position);
            return;
        }

        if (frame < nextTapFrame)
        {
            return;
        }

        // The button may still ignore input (a result screen waiting for its ad); try again a little later.
        nextTapFrame = frame + 20;
        Add(true, position);
        Add(false, position);
    }
}
