namespace Stagehand.Services.Notifications;

/// <summary>How a program ended: its exit code and what it wrote to standard output (and error, after it).</summary>
public sealed record CommandResult(int ExitCode, string Output)
{
    public bool Succeeded => ExitCode == 0;
}
