using System.Globalization;
using System.Numerics;
using System.Text;
using Stagehand.Core;

namespace Brawnway.App.Automation;

/// <summary>
/// Writes what the player did, frame by frame, in the format <c>--input</c> reads (<see cref="ScriptedInput"/>), so
/// that <c>--headless --input FILE</c> with the same seed plays the session again. It records what the engine took in
/// each frame, whoever fed it (the window's mouse, the bot, a script): every press and release in order, then the
/// pointer's place when it moved (held or not), then the keys, then the wheel, each as one JSON line:
/// <c>{"frame":N,"action":"down","x":540,"y":1500}</c>, <c>"move"</c>, <c>"up"</c>;
/// <c>{"frame":N,"action":"key","key":"Escape"}</c> for a key pressed and let go before the frame's input was taken,
/// <c>"keydown"</c> and <c>"keyup"</c> for a key held over frames (steering); and
/// <c>{"frame":N,"action":"wheel","dy":1}</c>. Coordinates are written exactly (the float's own value), so a replay
/// feeds the same bits.
/// </summary>
/// <remarks>
/// An engine system in the frame-update slot, after the frame has taken its input: the frame number is the one a
/// script names. Lines of a frame are written when the frame ends, a frame at a time.
/// </remarks>
public sealed class InputRecorder : IEngineSystem, IDisposable
{
    private readonly Engine engine;
    private readonly StreamWriter writer;
    private readonly StringBuilder line = new();
    private readonly List<string> keys = new();
    private readonly SortedSet<string> held = new(StringComparer.Ordinal);
    private bool pointerHeld;
    private Vector2 position;
    private bool disposed;

    private InputRecorder(Engine engine, StreamWriter writer)
    {
        this.engine = engine;
        this.writer = writer;
    }

    /// <summary>After every other frame-update work, so the frame's input is all there.</summary>
    public int Order => 1000;

    /// <summary>Starts recording the input of <paramref name="engine"/> into a new file at <paramref name="path"/>.</summary>
    public static InputRecorder Open(Engine engine, string path)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var recorder = new InputRecorder(engine, new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" });
        engine.AddSystem(recorder);
        return recorder;
    }

    public void OnFrameUpdate()
    {
        if (disposed)
        {
            return;
        }

        var frame = engine.Time.FrameCount;
        var input = engine.Input;
        var wrote = false;
        foreach (var edge in input.PointerEdges)
        {
            Pointer(frame, edge.Down ? "down" : "up", edge.Position);
            pointerHeld = edge.Down;
            position = edge.Position;
            wrote = true;
        }

        // The pointer's place counts also while it is up (a hover, the bot's hand at rest): a move keeps the button as it is.
        if (input.PointerHeld != pointerHeld || input.PointerPosition != position)
        {
            Pointer(frame, input.PointerHeld == pointerHeld ? "move" : input.PointerHeld ? "down" : "up", input.PointerPosition);
            pointerHeld = input.PointerHeld;
            position = input.PointerPosition;
            wrote = true;
        }

        // Keys let go first, then keys pressed (held on, or pressed and let go within the frame), then keys held
        // without a press seen (held when recording began), each group in name order so a replay feeds the same order.
        if (input.KeysPressed.Count > 0 || input.KeysHeld.Count > 0 || held.Count > 0)
        {
            keys.Clear();
            foreach (var key in held)
            {
                if (!input.KeysHeld.Contains(key))
                {
                    keys.Add(key);
                }
            }

            foreach (var key in keys)
            {
                Key(frame, "keyup", key);
                held.Remove(key);
                wrote = true;
            }

            keys.Clear();
            keys.AddRange(input.KeysPressed);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var holds = input.KeysHeld.Contains(key);
                Key(frame, holds ? "keydown" : "key", key);
                if (holds)
                {
                    held.Add(key);
                }

                wrote = true;
            }

            keys.Clear();
            foreach (var key in input.KeysHeld)
            {
                if (!held.Contains(key))
                {
                    keys.Add(key);
                }
            }

            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                Key(frame, "keydown", key);
                held.Add(key);
                wrote = true;
            }
        }

        if (input.WheelDelta != 0f)
        {
            Start(frame, "wheel");
            line.Append(",\"dy\":").Append(Number(input.WheelDelta));
            End();
            wrote = true;
        }

        if (wrote)
        {
            writer.Flush();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        writer.Dispose();
    }

    private void Key(long frame, string action, string key)
    {
        Start(frame, action);
        line.Append(",\"key\":");
        AppendString(key);
        End();
    }

    private void Pointer(long frame, string action, Vector2 at)
    {
        Start(frame, action);
        line.Append(",\"x\":").Append(Number(at.X)).Append(",\"y\":").Append(Number(at.Y));
        End();
    }

    private void Start(long frame, string action)
    {
        line.Clear();
        line.Append("{\"frame\":").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(",\"action\":\"").Append(action).Append('"');
    }

    private void End()
    {
        line.Append('}');
        writer.WriteLine(line);
    }

    /// <summary>The float's exact value: read back as a double and narrowed, it is the same float.</summary>
    private static string Number(float value) => ((double)value).ToString("R", CultureInfo.InvariantCulture);

    private void AppendString(string text)
    {
        line.Append(System.Text.Json.JsonSerializer.Serialize(text));
    }
}
