using System.Globalization;
using System.Text;

namespace Brawnway.App;

/// <summary>The programs whose help lists an option: the game (Brawnway.App), the designer's Studio, or both.</summary>
[Flags]
public enum OptionPrograms
{
    Game = 1,
    Studio = 2,
    Both = Game | Studio,
}

/// <summary>
/// One row of the command line's table: the option's name, the placeholder of its value (null for a switch), the
/// programs that take it, its help text (lines after the first are indented under it) and how its value is read
/// and checked into the options.
/// </summary>
public sealed record AppOption(string Name, string? Value, OptionPrograms Programs, string Help, Action<AppOptions, OptionReader> Read)
{
    /// <summary>The help column the texts start in.</summary>
    private const int HelpColumn = 24;

    /// <summary>A one-letter spelling that means the same (<c>-h</c>).</summary>
    public string? ShortName { get; init; }

    /// <summary>The Studio's own text for an option both programs take, when it differs from the game's.</summary>
    public string? StudioHelp { get; init; }

    /// <summary>The option as its help shows it: "-h, --help", "--level N".</summary>
    public string Label => (ShortName is null ? Name : $"{ShortName}, {Name}") + (Value is null ? string.Empty : " " + Value);

    public bool IsNamed(string name) => name == Name || name == ShortName;

    /// <summary>The option's lines in <paramref name="program"/>'s help.</summary>
    public void AppendHelp(StringBuilder text, OptionPrograms program)
    {
        var head = "  " + Label;
        text.Append(head.Length < HelpColumn ? head.PadRight(HelpColumn) : head + " ");
        var lines = (program == OptionPrograms.Studio ? StudioHelp ?? Help : Help).Split('\n');
        text.Append(lines[0]).Append('\n');
        foreach (var line in lines.AsSpan(1))
        {
            text.Append(' ', HelpColumn).Append(line).Append('\n');
        }
    }
}

/// <summary>
/// Reads one option's value from the command line: joined to it (<c>--level=3</c>) or the next argument
/// (<c>--level 3</c>), with the checks the options share; a problem is an <see cref="AppOptionsException"/>.
/// </summary>
public sealed class OptionReader
{
    private readonly IReadOnlyList<string> args;
    private string? joined;

    internal OptionReader(IReadOnlyList<string> args, int index)
    {
        this.args = args;
        Index = index;
        Name = args[index];

        // "--name=value" is the same as "--name value".
        if (Name.StartsWith("--", StringComparison.Ordinal) && Name.IndexOf('=', StringComparison.Ordinal) is > 2 and var equals)
        {
            joined = Name[(equals + 1)..];
            Name = Name[..equals];
        }
    }

    /// <summary>The option as given, without a joined value.</summary>
    public string Name { get; }

    /// <summary>The last argument read.</summary>
    internal int Index { get; private set; }

    /// <summary>The option's value; an option needs one.</summary>
    public string Value()
    {
        if (joined is not null)
        {
            var value = joined;
            joined = null;
            return value;
        }

        if (Following() is not { } next)
        {
            throw new AppOptionsException($"{Name} needs a value.");
        }

        return next;
    }

    /// <summary>The next argument when it is not an option (an optional value); never a joined one.</summary>
    public string? Following() => Index + 1 < args.Count && !args[Index + 1].StartsWith("--", StringComparison.Ordinal) ? args[++Index] : null;

    /// <summary>The value and every argument after it up to the next option.</summary>
    public IReadOnlyList<string> Values()
    {
        var values = new List<string> { Value() };
        while (Following() is { } more)
        {
            values.Add(more);
        }

        return values;
    }

    /// <summary>The value as a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int WholeNumber(int min = int.MinValue, int max = int.MaxValue)
    {
        var text = Value();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new AppOptionsException(min == int.MinValue
                ? $"{Name} takes a whole number, not '{text}'."
                : max == int.MaxValue
                    ? $"{Name} takes a whole number of at least {min}, not '{text}'."
                    : $"{Name} takes a whole number from {min} to {max}, not '{text}'.");
        }

        return value;
    }

    /// <summary>The value as the path of a file that exists and can be read.</summary>
    public string ExistingFile() => ExistingFile(Value());

    /// <summary><paramref name="path"/>, checked as a file that exists and can be read.</summary>
    public string ExistingFile(string path) => PathChecks.InputFile(Name, path);

    /// <summary>Refuses a joined value the option did not take.</summary>
    internal void Finish()
    {
        if (joined is not null)
        {
            throw new AppOptionsException($"{Name} takes no value.");
        }
    }
}
