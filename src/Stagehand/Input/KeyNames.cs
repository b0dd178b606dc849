namespace Stagehand.Input;

/// <summary>
/// The names keys and gamepad buttons go by in <see cref="InputState"/>: what a host feeds, what a script of input
/// names and what the game listens for. The window host feeds each of these it sees; other keys are not fed.
/// </summary>
public static class KeyNames
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Enter = "Enter";
    public const string Space = "Space";
    public const string Escape = "Escape";

    /// <summary>The keyboard's keys, in the order help texts list them.</summary>
    public static readonly IReadOnlyList<string> Keyboard =
    [
        Left, Right, Up, Down, "A", "D", "W", "S", Enter, Space, Escape, "P", "F1", "F11", "F12",
    ];

    /// <summary>A gamepad's buttons (the d-pad, the face buttons by their place, the shoulders, Start).</summary>
    public static readonly IReadOnlyList<string> Gamepad =
    [
        "PadLeft", "PadRight", "PadUp", "PadDown", "PadA", "PadB", "PadX", "PadY", "PadLB", "PadRB", "PadStart",
    ];

    /// <summary>Whether <paramref name="name"/> is one of the names above (case matters).</summary>
    public static bool IsKnown(string name) => Keyboard.Contains(name) || Gamepad.Contains(name);
}
