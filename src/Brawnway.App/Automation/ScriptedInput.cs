using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stagehand.Input;
using Stagehand.Storage;

namespace Brawnway.App.Automation;

/// <summary>
/// Pointer input read from a file, one JSON object per line: <c>{"frame":30,"action":"down","x":540,"y":1500}</c>
/// with actions down, move and up, in canvas units. The pointer keeps its last state between lines.
/// </summary>
public sealed class ScriptedInput
{
    private readonly SortedDictionary<long, List<Step>> steps;
    private PointerState state;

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
                    var other => throw new FormatException($"action must be down, move or up, not '{other}'"),
                } : throw new FormatException("action must be the text down, move or up");
                var x = ReadCoordinate(root, "x", action != PointerAction.Up);
                var y = ReadCoordinate(root, "y", action != PointerAction.Up);
                if (float.IsNaN(x) != float.IsNaN(y))
                {
                    throw new FormatException("x and y come together");
                }

                step = new Step(action, new Vector2(x, y));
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
        if (steps.TryGetValue(frame, out var list))
        {
            foreach (var step in list)
            {
                state = step.Action switch
                {
                    PointerAction.Down => new PointerState(true, step.Position),
                    PointerAction.Move => new PointerState(state.Held, step.Position),
                    _ => new PointerState(false, float.IsNaN(step.Position.X) ? state.Position : step.Position),
                };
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
    }

    private readonly record struct Step(PointerAction Action, Vector2 Position);
}
