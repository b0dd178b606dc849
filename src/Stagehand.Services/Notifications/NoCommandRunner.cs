namespace Stagehand.Services.Notifications;

/// <summary>A machine without the programs asked for: nothing is installed and nothing runs. Tests and automated runs use it.</summary>
public sealed class NoCommandRunner : ICommandRunner
{
    public bool IsInstalled(string program) => false;

    public CommandResult Run(string program, IReadOnlyList<string> arguments) => new(127, $"{program}: not available");
}
