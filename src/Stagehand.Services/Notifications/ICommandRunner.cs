namespace Stagehand.Services.Notifications;

/// <summary>Starts a program with an argument list (never through a shell) and waits for it.</summary>
public interface ICommandRunner
{
    /// <summary>True when <paramref name="program"/> can be started (found on the search path).</summary>
    bool IsInstalled(string program);

    CommandResult Run(string program, IReadOnlyList<string> arguments);
}
