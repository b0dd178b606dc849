namespace Brawnway.App;

/// <summary>A command line the program cannot run with; the message is for the user.</summary>
public sealed class AppOptionsException : Exception
{
    public AppOptionsException(string message)
        : base(message)
    {
    }
}
