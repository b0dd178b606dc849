using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stagehand.Input;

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

    public static ScriptedInput Load(string path)
    {
        using var reader = new StreamReader(path);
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
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                frame = root.GetProperty("frame").GetInt64();
                var action = root.GetProperty("action").GetString() switch
                {
                    "down" => PointerAction.Down,
                    "move" => PointerAction.Move,
                    "up" => PointerAction.Up,
                    var other => throw new FormatException($"action must be down, move or up, not '{other}'"),
                };
                var x = root.TryGetProperty("x", out var xs) ? xs.GetSingle() : float.NaN;
                var y = root.TryGetProperty("y", out var ys) ? ys.GetSingle() : float.NaN;
                if (action != PointerAction.Up && (float.IsNaN(x) || float.IsNaN(y)))
                {
                    throw new FormatException("down and move need x and y");
                }

                if (frame < 1)
                {
                    throw new FormatException("frame numbers start at 1");
                }

                step = new Step(action, new Vector2(x, y));
            }
            catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
            {
                throw new AppOptionsException(string.Create(CultureInfo.InvariantCulture, $"{name}, line {number}: {e.Message}."));
            }

            if (!steps.TryGetValue(frame, out var list))
            {
                steps[frame] = list = new List<Step>();
            }

            list.Add(step);
        }

        return new ScriptedInput(steps);
    }

    /// <summary>Feeds the pointer state for <paramref name="frame"/>: every step given for the frame in turn, so a down and an up in one frame are a click.</summary>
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
                input.Feed(state);
            }

            return;
        }

        input.Feed(state);
    }

    private enum PointerAction
    {
        Down,
        Move,
        Up,
    }

    private readonly record struct Step(PointerAction Action, Vector2 Position);
}
