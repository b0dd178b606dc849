using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stagehand.Input;
using Stagehand.Storage;

namespace Brawnway.App.Automation;

/// <summary>
/// Input read from a file, one JSON object per line, in frame order or not:
/// <list type="bullet">
/// <item><c>{"frame":30,"action":"down","x":540,"y":1500}</c>: the pointer, with actions down, move and up, in canvas
/// units (origin at the bottom left); the pointer keeps its last state between lines;</item>
/// <item><c>{"frame":30,"action":"key","key":"Up"}</c>: a key pressed and released in that frame, named as
/// <see cref="KeyNames"/> lists (and <c>--help</c> prints);</item>
/// <item><c>{"frame":30,"action":"keydown","key":"Left"}</c> and <c>"keyup"</c>: a key pressed in that frame and held
/// until its keyup (as a player holds Left to steer);</item>
/// <item><c>{"frame":30,"action":"wheel","dy":1}</c>: the mouse wheel turned by dy notches in that frame (positive up,
/// away from the player; a finite number, not 0).</item>
/// </list>
/// A recorder writes the same forms: one line per pointer change, key press, key held or let go, or wheel turn.
/// </summary>
public sealed class ScriptedInput
{
    private readonly SortedDictionary<long, List<Step>> steps;
    private PointerState state;
    private readonly SortedSet<string> heldKeys = new(StringComparer.Ordinal);

    private ScriptedInput(SortedDictionary<long, List<Step>> steps)
    {
        this.steps = steps;
    }

    public long LastFrame => steps.Count == 0 ? 0 : steps.Keys.Last();

    /// <summary>The largest script read: hours of a pointer moving every frame.</summary>
    public const long MaxFileBytes = 64L << 20;

    public static ScriptedInput Load(string path)
    {
        // Checked and bounded as every file the game reads; a script of a long session is some megabytes at most.
        string text;
        try
        {
            text = Stagehand.Storage.SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AppOptionsException($"--input: cannot be read: {e.Message.TrimEnd('.')}.");
        }

        using var reader = new StringReader(text);
        return Parse(reader, path);
    }

    /// <summary>Reads the script; a bad line is an <see cref="AppOptionsException"/> naming the file and line.</summary>
    public static ScriptedInput Parse(TextReader reader, string name)
    {
        var steps = new SortedDictionary<long, List<Step>>();
        var number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            Step step;
            long frame;
            try
            {
                using var doc = JsonDocument.Parse(line, new JsonDocumentOptions { AllowDuplicateProperties = false });
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException("a line is one JSON object");
                }

                frame = ReadFrame(root);
                var action = Field(root, "action").ValueKind == JsonValueKind.String ? Field(root, "action").GetString() switch
                {
                    "down" => PointerAction.Down,
                    "move" => PointerAction.Move,
                    "up" => PointerAction.Up,
                    "key" => PointerAction.Key,
                    "keydown" => PointerAction.KeyDown,
                    "keyup" => PointerAction.KeyUp,
                    "wheel" => PointerAction.Wheel,
                    var other => throw new FormatException($"action must be down, move, up, key, keydown, keyup or wheel, not '{other}'"),
                } : throw new FormatException("action must be the text down, move, up, key, keydown, keyup or wheel");
                step = action switch
                {
                    PointerAction.Key or PointerAction.KeyDown or PointerAction.KeyUp => new Step(action, default, ReadKey(root)),
                    PointerAction.Wheel => new Step(action, new Vector2(0f, ReadWheel(root))),
                    _ => PointerStep(root, action),
                };
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                throw new AppOptionsException(string.Create(CultureInfo.InvariantCulture, $"{name}, line {number}: {Reason(e)}."));
            }

            if (!steps.TryGetValue(frame, out var list))
            {
                steps[frame] = list = new List<Step>();
            }

            list.Add(step);
        }

        return new ScriptedInput(steps);
    }

    private static Step PointerStep(JsonElement root, PointerAction action)
    {
        var x = ReadCoordinate(root, "x", action != PointerAction.Up);
        var y = ReadCoordinate(root, "y", action != PointerAction.Up);
        if (float.IsNaN(x) != float.IsNaN(y))
        {
            throw new FormatException("x and y come together");
        }

        return new Step(action, new Vector2(x, y));
    }

    private static string ReadKey(JsonElement root)
    {
        var value = Field(root, "key");
        var name = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException($"key must be a key's name, not {value.GetRawText()}");
        return KeyNames.IsKnown(name)
            ? name
            : throw new FormatException($"no key is named '{name}'; the names are {string.Join(", ", KeyNames.Keyboard.Concat(KeyNames.Gamepad))}");
    }

    /// <summary>The largest wheel turn a line may give, in notches.</summary>
    public const float MaxWheel = 100f;

    private static float ReadWheel(JsonElement root)
    {
        var value = Field(root, "dy");
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var dy) || !double.IsFinite(dy) || dy == 0 || Math.Abs(dy) > MaxWheel)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"dy must be a number of wheel notches, not 0 and within ±{MaxWheel}, not {value.GetRawText()}"));
        }

        return (float)dy;
    }

    /// <summary>Why a line was refused; the reader's own place is left out, as it counts within the line alone.</summary>
    private static string Reason(Exception e) => e is JsonException json ? JsonReason.Of(json) : e.Message.TrimEnd('.');

    /// <summary>The largest coordinate a line may give, in canvas units; anything beyond is a broken script, not a position.</summary>
    public const float MaxCoordinate = 100_000f;

    private static JsonElement Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value : throw new FormatException($"\"{name}\" is missing");

    private static long ReadFrame(JsonElement root)
    {
        var value = Field(root, "frame");
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var frame))
        {
            throw new FormatException($"frame must be a whole number, not {value.GetRawText()}");
        }

        return frame >= 1 ? frame : throw new FormatException("frame numbers start at 1");
    }

    /// <summary>A coordinate, or NaN when it may be left out and is.</summary>
    private static float ReadCoordinate(JsonElement root, string name, bool required)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return required ? throw new FormatException("down and move need x and y") : float.NaN;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number) || Math.Abs(number) > MaxCoordinate)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{name} must be a number of canvas units within ±{MaxCoordinate}, not {value.GetRawText()}"));
        }

        return (float)number;
    }

    /// <summary>
    /// Feeds the pointer state for <paramref name="frame"/>: every step given for the frame in turn, so a down and an up
    /// in one frame are a click. A position off
    /// the canvas is held at its edge, as a finger leaving the screen is.
    /// </summary>
    public void Feed(long frame, InputState input)
    {
        FeedSteps(frame, input);
        foreach (var key in heldKeys)
        {
            input.FeedKeyHeld(key);
        }
    }

    private void FeedSteps(long frame, InputState input)
    {
        if (steps.TryGetValue(frame, out var list))
        {
            var fed = false;
            foreach (var step in list)
            {
                if (step.Action == PointerAction.Key)
                {
                    input.FeedKey(step.Key!);
                    continue;
                }

                if (step.Action == PointerAction.KeyDown)
                {
                    input.FeedKey(step.Key!);
                    heldKeys.Add(step.Key!);
                    continue;
                }

                if (step.Action == PointerAction.KeyUp)
                {
                    heldKeys.Remove(step.Key!);
                    continue;
                }

                if (step.Action == PointerAction.Wheel)
                {
                    input.FeedWheel(step.Position.Y);
                    continue;
                }

                state = step.Action switch
                {
                    PointerAction.Down => new PointerState(true, step.Position),
                    PointerAction.Move => new PointerState(state.Held, step.Position),
                    _ => new PointerState(false, float.IsNaN(step.Position.X) ? state.Position : step.Position),
                };
                FeedClamped(input);
                fed = true;
            }

            if (!fed)
            {
                FeedClamped(input);
            }

            return;
        }

        FeedClamped(input);
    }

    private void FeedClamped(InputState input)
    {
        input.Feed(new PointerState(state.Held, Vector2.Clamp(state.Position, Vector2.Zero, input.ScreenSize)));
    }

    private enum PointerAction
    {
        Down,
        Move,
        Up,
        Key,
        KeyDown,
        KeyUp,
        Wheel,
    }

    private readonly record struct Step(PointerAction Action, Vector2 Position, string? Key = null);
}
